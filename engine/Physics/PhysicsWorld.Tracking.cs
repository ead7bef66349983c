using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

// What changed since the last step: moved transforms, edited shapes and meshes, colliders whose body may have
// changed, bodies whose mass properties are out of date, and the list of bodies a step walks.
internal static partial class PhysicsWorld
{
    /// <summary>How far a moving collider may move before its leaf in the tree is put back (metres).</summary>
    private const float MovingTreeMargin = 0.1f;

    /// <summary>Transforms of colliders and bodies whose world pose changed (or whose shape settings did).</summary>
    private static readonly List<Transform> Moved = new();

    /// <summary>Colliders refreshed, re-owned or restarted since the last broad phase: their pairs are looked at again.</summary>
    private static readonly List<Collider> Touched = new();

    /// <summary>Colliders whose body may have changed (new, re-parented, or a body above them came or went).</summary>
    private static readonly List<Collider> Unresolved = new();

    /// <summary>Bodies whose transform changed since the last step.</summary>
    private static readonly List<RigidBody> MovedBodies = new();

    /// <summary>Bodies whose mass, shape or colliders changed.</summary>
    private static readonly List<RigidBody> MassQueue = new();

    /// <summary>Bodies a step walks: every awake dynamic body and every kinematic body that moved (and a few just put to sleep).</summary>
    private static readonly List<RigidBody> Active = new();

    /// <summary>
    /// Colliders of no body, without contacts, that moved: their shapes are fresh, their leaves wait. A pair needs a
    /// body, so such a collider has nothing to meet until a body comes near it or a query reaches it; until then it
    /// costs a step no tree move and no search for pairs (a wall of figures pushed along is thousands of these).
    /// </summary>
    private static readonly List<Collider> StaleLeaves = new();

    private static readonly List<MeshCollider> MeshColliders = new();
    private static int _meshStamp = -1;

    // The spread of the collider centres (sums of centres and of their squares), kept as colliders move.
    private static Vector3D _spreadSum, _spreadSum2;
    private static int _spreadCount;

    private static readonly Stack<List<Collider>> ListPool = new();

    private static void ResetTracking()
    {
        foreach (var t in Moved) t.PhysicsQueued = false;
        Moved.Clear();
        foreach (var c in Touched) c.Touched = false;
        Touched.Clear();
        foreach (var c in Unresolved) c.Unresolved = false;
        Unresolved.Clear();
        foreach (var b in MovedBodies) b.PoseQueued = false;
        MovedBodies.Clear();
        foreach (var b in MassQueue) b.MassQueued = false;
        MassQueue.Clear();
        foreach (var b in Active) b.InActiveList = false;
        Active.Clear();
        foreach (var c in StaleLeaves) c.Stale = false;
        StaleLeaves.Clear();
        MeshColliders.Clear();
        _meshStamp = -1;
        _spreadSum = _spreadSum2 = default;
        _spreadCount = 0;
    }

    // ---------- notifications ----------

    /// <summary>A transform with colliders or a body changed its world pose, or a collider's shape settings changed.</summary>
    internal static void QueueMoved(Transform t)
    {
        if (t.PhysicsQueued) return;
        t.PhysicsQueued = true;
        Moved.Add(t);
    }

    /// <summary>The colliders at and below <paramref name="root"/> look for their body again before the next step.</summary>
    internal static void HierarchyChanged(Transform root)
    {
        // Colliders are in the world only while live: below an object inactive in the hierarchy there are none.
        if (Colliders.Count == 0 || !root.Owner.ActiveInHierarchy) return;
        var comps = root.Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0) QueueResolve(c);
        var children = root.ChildList;
        for (int i = 0; i < children.Count; i++) HierarchyChanged(children[i]);
    }

    internal static void TriggerChanged(Collider c)
    {
        EndPairsOf(c);
        if (c.Body != null) QueueMass(c.Body);
    }

    internal static void MassChanged(RigidBody b)
    {
        if (b.WorldIndex >= 0) QueueMass(b);
    }

    /// <summary>A body woke up or became kinematic: the steps walk it again.</summary>
    internal static void Activate(RigidBody b)
    {
        if (b.InActiveList || b.WorldIndex < 0) return;
        b.InActiveList = true;
        Active.Add(b);
    }

    /// <summary>
    /// Puts the walked bodies in registration order, the order the bodies are moved in: a body below another in the
    /// hierarchy is carried by it, so the order decides where it ends up.
    /// </summary>
    private static void SortActive()
    {
        var span = CollectionsMarshal.AsSpan(Active);
        for (int i = 1; i < span.Length; i++)
        {
            if (span[i - 1].WorldIndex <= span[i].WorldIndex) continue;
            SpanSort.Sort(span, new BodyOrder());
            return;
        }
    }

    private readonly struct BodyOrder : IComparer<RigidBody>
    {
        public int Compare(RigidBody? x, RigidBody? y) => x!.WorldIndex.CompareTo(y!.WorldIndex);
    }

    private static void Touch(Collider c)
    {
        if (c.Touched) return;
        c.Touched = true;
        Touched.Add(c);
    }

    private static void QueueResolve(Collider c)
    {
        if (c.Unresolved) return;
        c.Unresolved = true;
        Unresolved.Add(c);
    }

    private static void QueueMass(RigidBody b)
    {
        if (b.MassQueued) return;
        b.MassQueued = true;
        MassQueue.Add(b);
    }

    private static void QueueBodyMoved(RigidBody b)
    {
        if (b.PoseQueued) return;
        b.PoseQueued = true;
        MovedBodies.Add(b);
    }

    // ---------- bringing shapes up to date ----------

    /// <summary>
    /// Reads the shapes of every collider that moved or changed since the last call and puts them in the tree; notes
    /// the bodies that moved. Run at the start of a step and before every query, so both see the colliders as they are.
    /// </summary>
    internal static void SyncShapes()
    {
        if (_meshStamp != Mesh.ChangeStamp)
        {
            _meshStamp = Mesh.ChangeStamp;
            for (int i = 0; i < MeshColliders.Count; i++)
                if (MeshColliders[i].MeshOutOfDate) QueueMoved(MeshColliders[i].Transform);
        }
        for (int i = 0; i < Moved.Count; i++)
        {
            var t = Moved[i];
            t.PhysicsQueued = false;
            // Reading the pose makes the transform report its next change again.
            _ = t.LocalToWorld;
            if (t.PhysicsRefs == 0) continue;
            var comps = t.Owner.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider c)
                {
                    if (c.WorldIndex < 0) continue;
                    c.RefreshShape();
                    if (CanWait(c)) DeferLeaf(c);
                    else
                    {
                        PlaceInTree(c);
                        Touch(c);
                    }
                    if (c.Body != null) QueueMass(c.Body);
                }
                else if (comps[k] is RigidBody b && b.WorldIndex >= 0)
                {
                    QueueBodyMoved(b);
                    QueueMass(b);
                }
            }
        }
        Moved.Clear();
    }

    /// <summary>Puts a collider's fresh shape in the tree and in the spread of the centres.</summary>
    private static void PlaceInTree(Collider c)
    {
        c.Stale = false;
        ref readonly var s = ref c.Shape;
        if (!IsFinite(s.Min) || !IsFinite(s.Max))
        {
            // A shape with no place (an object scaled or moved to infinity) meets nothing.
            LeaveTree(c);
            return;
        }
        var center = (s.Min + s.Max) * 0.5f;
        // A static collider that has never moved fits its leaf tightly; one that moves (a body's, an animated
        // part's) gets room to move before its leaf has to be put back.
        if (c.Proxy < 0) c.Proxy = Tree.Insert(c, s.Min, s.Max, c.Body != null ? MovingTreeMargin : 0f);
        else Tree.Move(c.Proxy, s.Min, s.Max, MovingTreeMargin, center - c.SpreadCenter);
        if (c.Spread) RemoveSpread(c.SpreadCenter);
        AddSpread(center);
        c.SpreadCenter = center;
        c.Spread = true;
    }

    /// <summary>A moved collider whose leaf may wait: no body (now or about to be found), no contacts, a leaf of a finite shape.</summary>
    private static bool CanWait(Collider c) =>
        c.Body == null && !c.Unresolved && c.Proxy >= 0 && (c.PairList == null || c.PairList.Count == 0)
        && IsFinite(c.Shape.Min) && IsFinite(c.Shape.Max);

    /// <summary>Keeps the spread of the centres up to date and leaves the tree for later.</summary>
    private static void DeferLeaf(Collider c)
    {
        ref readonly var s = ref c.Shape;
        var center = (s.Min + s.Max) * 0.5f;
        if (c.Spread) RemoveSpread(c.SpreadCenter);
        AddSpread(center);
        c.SpreadCenter = center;
        c.Spread = true;
        c.StaleStamp = _stamp;
        if (c.Stale) return;
        c.Stale = true;
        StaleLeaves.Add(c);
    }

    /// <summary>Puts a waiting leaf where its shape is; the collider's pairs are looked at in the next step.</summary>
    private static void PlaceStale(Collider c)
    {
        c.Stale = false;
        Tree.Move(c.Proxy, c.Shape.Min, c.Shape.Max, MovingTreeMargin, Vector3.Zero);
        Touch(c);
    }

    /// <summary>
    /// As the broad phase begins: the waiting leaves that a body's collider could reach now (or that found a body)
    /// go into the tree and take part in this step; those that stood still since the last step go into the tree
    /// too (one move, once they stop), and only those still moving keep waiting.
    /// </summary>
    private static void PlaceStaleNearBodies()
    {
        if (StaleLeaves.Count == 0) return;
        int w = 0;
        for (int r = 0; r < StaleLeaves.Count; r++)
        {
            var c = StaleLeaves[r];
            if (!c.Stale) continue;
            ref readonly var s = ref c.Shape;
            bool near = c.Body != null || NearBodies(s);
            if (!near && c.StaleStamp == _stamp)
            {
                StaleLeaves[w++] = c;
                continue;
            }
            c.Stale = false;
            Tree.Move(c.Proxy, s.Min, s.Max, MovingTreeMargin, Vector3.Zero);
            if (near) AddHot(c);
        }
        StaleLeaves.RemoveRange(w, StaleLeaves.Count - w);
    }

    /// <summary>Before a query: the waiting leaves whose shapes overlap min..max go into the tree.</summary>
    private static void PlaceStaleIn(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < StaleLeaves.Count; i++)
        {
            var c = StaleLeaves[i];
            if (!c.Stale) continue;
            ref readonly var s = ref c.Shape;
            if (s.Min.X > max.X || s.Max.X < min.X || s.Min.Y > max.Y || s.Max.Y < min.Y || s.Min.Z > max.Z || s.Max.Z < min.Z) continue;
            PlaceStale(c);
        }
    }

    /// <summary>Before a ray query: the waiting leaves whose boxes the ray enters go into the tree.</summary>
    private static void PlaceStaleOnRay(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        for (int i = 0; i < StaleLeaves.Count; i++)
        {
            var c = StaleLeaves[i];
            if (!c.Stale) continue;
            if (Geometry.RayAabb(origin, inverseDirection, c.Shape.Min, c.Shape.Max, maxDistance, out _)) PlaceStale(c);
        }
    }

    private static void LeaveTree(Collider c)
    {
        c.Stale = false;
        if (c.Proxy >= 0)
        {
            Tree.Remove(c.Proxy);
            c.Proxy = -1;
        }
        if (c.Spread)
        {
            RemoveSpread(c.SpreadCenter);
            c.Spread = false;
        }
    }

    private static void AddSpread(Vector3 c)
    {
        var d = new Vector3D(c);
        _spreadSum += d;
        _spreadSum2 += d * d;
        _spreadCount++;
    }

    private static void RemoveSpread(Vector3 c)
    {
        var d = new Vector3D(c);
        _spreadSum -= d;
        _spreadSum2 -= d * d;
        _spreadCount--;
        if (_spreadCount == 0) _spreadSum = _spreadSum2 = default;
    }

    private static void RemoveMeshCollider(MeshCollider m)
    {
        int i = m.MeshIndex, last = MeshColliders.Count - 1;
        if (i < 0 || i > last || MeshColliders[i] != m) return;
        if (i != last)
        {
            MeshColliders[i] = MeshColliders[last];
            MeshColliders[i].MeshIndex = i;
        }
        MeshColliders.RemoveAt(last);
        m.MeshIndex = -1;
    }

    // ---------- bodies ----------

    /// <summary>Bodies moved by code: a sleeping one that was really moved wakes up, a kinematic one is followed.</summary>
    private static void CheckMovedBodies()
    {
        for (int i = 0; i < MovedBodies.Count; i++)
        {
            var b = MovedBodies[i];
            b.PoseQueued = false;
            if (b.WorldIndex < 0) continue;
            if (b.IsKinematic)
            {
                Activate(b);
                continue;
            }
            if (!b.Sleeping || !b.HasLastPose || b.InActiveList) continue;
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (PoseChanged(b, pos, rot)) b.WakeUp();
            else
            {
                b.LastPosition = pos;
                b.LastRotation = rot;
            }
        }
        MovedBodies.Clear();
    }

    private static bool PoseChanged(RigidBody b, Vector3 pos, Quaternion rot) =>
        Vector3.DistanceSquared(pos, b.LastPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, b.LastRotation)) < 0.999999f;

    /// <summary>Colliders whose body may have changed find it again (in registration order, the order of their exits).</summary>
    private static void ResolveBodies()
    {
        if (Unresolved.Count == 0) return;
        SortByWorldIndex(Unresolved);
        for (int i = 0; i < Unresolved.Count; i++)
        {
            var c = Unresolved[i];
            c.Unresolved = false;
            if (c.WorldIndex < 0) continue;
            var body = ResolveBody(c);
            if (body != c.Body)
            {
                // Ownership changed (re-parented, body added or removed): old contacts end, new ones begin.
                EndPairsOf(c);
                SetBody(c, body);
            }
            if (body != null && body.WorldIndex < 0) SetBody(c, null);
            Touch(c);
        }
        Unresolved.Clear();
    }

    private static void SetBody(Collider c, RigidBody? body)
    {
        var old = c.Body;
        if (old == body) return;
        if (old != null)
        {
            old.Members.Remove(c);
            QueueMass(old);
        }
        c.Body = body;
        if (body != null)
        {
            // Keep the members in registration order: the mass properties add them up in it.
            var members = body.Members;
            int k = members.Count;
            while (k > 0 && members[k - 1].WorldIndex > c.WorldIndex) k--;
            members.Insert(k, c);
            QueueMass(body);
        }
    }

    private static void SortMembers(RigidBody b)
    {
        if (!b.MembersUnsorted) return;
        b.MembersUnsorted = false;
        SortByWorldIndex(b.Members);
    }

    private static void UpdateMassProperties()
    {
        for (int i = 0; i < MassQueue.Count; i++)
        {
            var b = MassQueue[i];
            b.MassQueued = false;
            if (b.WorldIndex < 0) continue;
            SortMembers(b);
            ComputeMassProperties(b);
        }
        MassQueue.Clear();
    }

    /// <summary>Drops from the walked list the bodies that fell asleep and the kinematic ones that stood still since the last step.</summary>
    private static void EndStep()
    {
        int w = 0;
        for (int r = 0; r < Active.Count; r++)
        {
            var b = Active[r];
            bool keep = b.WorldIndex >= 0 && (b.IsKinematic ? b.BegunStamp != _stamp || !b.KinematicStill : !b.Sleeping);
            if (keep) Active[w++] = b;
            else b.InActiveList = false;
        }
        Active.RemoveRange(w, Active.Count - w);
    }

    // ---------- helpers ----------

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void SortByWorldIndex(List<Collider> list)
    {
        // Insertion sort: the lists are short and nearly sorted.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int key = c.WorldIndex, j = i - 1;
            while (j >= 0 && list[j].WorldIndex > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static List<Collider> RentList() => ListPool.Count > 0 ? ListPool.Pop() : new List<Collider>();

    private static void ReturnList(List<Collider> list)
    {
        list.Clear();
        ListPool.Push(list);
    }

    /// <summary>A vector of doubles, for sums over thousands of centres that must not drift.</summary>
    private readonly struct Vector3D(double x, double y, double z)
    {
        public readonly double X = x, Y = y, Z = z;
        public Vector3D(Vector3 v) : this(v.X, v.Y, v.Z) { }
        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3D operator *(Vector3D a, Vector3D b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    }
}
