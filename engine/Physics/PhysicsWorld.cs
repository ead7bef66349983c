using System.Numerics;

namespace Engine;

/// <summary>Two colliders that touch (or overlap, for triggers), kept from step to step for enter/exit and warm starts.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public Collider A = null!, B = null!;
    public bool Trigger;
    public bool Touching;
    public bool Reported;
    public int Stamp;
    public int Index = -1;

    /// <summary>Last contact point and normal (A → B), and B's velocity relative to A when the contact began.</summary>
    public Vector3 Point, Normal, RelativeVelocity;

    // Impulses of the last step's points, by point position in A's frame.
    public int CacheCount;
    public readonly Vector3[] CacheLocal = new Vector3[MaxPoints];
    public readonly float[] CacheNormal = new float[MaxPoints];
    public readonly Vector3[] CacheFriction = new Vector3[MaxPoints];
}

internal enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    public RigidBody? BodyA, BodyB;
    public Vector3 Point, Normal, RelativeVelocity;
}

/// <summary>
/// The physics world: registered colliders and bodies, and the physics step run after the components'
/// <c>OnFixedStep</c>. A step: reads each body's pose (a pose changed by code counts as a move), integrates gravity and
/// forces into velocities, finds candidate pairs by sweeping bounds along the most spread-out axis, computes contacts,
/// solves them with sequential impulses (warm-started, friction, restitution, separate position correction), moves
/// the bodies, puts still bodies to sleep, and reports contacts that began or ended.
/// <para>Who touches whom: solid pairs and trigger pairs are considered only when at least one of the two colliders
/// belongs to a rigid body (dynamic or kinematic, awake or asleep); two static colliders never report anything. A
/// trigger pair (either collider a trigger) reports trigger enter/exit; a solid pair reports collision enter/exit,
/// also for a kinematic body against static colliders (a code-moved character touching a wall), and is pushed apart
/// only where a dynamic body takes part.</para>
/// <para>Callbacks go to the live components of each collider's object and, when the collider's body sits on
/// another object (a collider on a child), to that object's live components too. They run after the step's motion,
/// in the order the contacts changed; a collider disabled, deactivated or destroyed ends its contacts at once.</para>
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Velocity solver passes per step.</summary>
    internal static int Iterations = 8;

    private const float Slop = 0.005f;
    private const float PositionBeta = 0.3f;
    private const float MaxCorrectionSpeed = 6f;
    private const float BounceThreshold = 1f;
    private const float MaxKinematicSpeed = 200f;

    private static readonly Action StepAction = Step;
    private static bool _registered;

    private static readonly List<Collider> Colliders = new();
    private static readonly List<RigidBody> Bodies = new();
    private static readonly List<Collider> Sweep = new();
    private static readonly List<ContactPair> Pairs = new();
    private static readonly Stack<ContactPair> PairPool = new();
    private static readonly List<PhysicsEvent> Events = new();
    private static Collider[] _candA = new Collider[256];
    private static Collider[] _candB = new Collider[256];
    private static int _candCount;
    private static Constraint[] _constraints = new Constraint[256];
    private static int _constraintCount;
    private static int _stamp;
    private static int _sweepAxis = 2;
    private static bool _dispatching;
    private static bool _inStep;

    /// <summary>A body standing for "static": no mass, no motion.</summary>
    private static readonly RigidBody StaticBody = new();

    private struct Constraint
    {
        public RigidBody A, B;
        public ContactPair Pair;
        public Vector3 N, T1, T2, RA, RB, Local;

        // Angular responses I⁻¹ (r × dir) of each body to a unit impulse along the normal and the two tangents.
        public Vector3 AnA, AnB, At1A, At1B, At2A, At2B;
        public float NormalMass, T1Mass, T2Mass;
        public float Friction, Target, PositionBias;
        public float Pn, Pt1, Pt2, Pb;
    }

    public static int PairCount => Pairs.Count;

    internal static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.WorldIndex = -1;
            c.PairList?.Clear();
        }
        foreach (var b in Bodies) b.WorldIndex = -1;
        Colliders.Clear();
        Bodies.Clear();
        Sweep.Clear();
        foreach (var p in Pairs) Release(p);
        Pairs.Clear();
        Events.Clear();
        Array.Clear(_candA);
        Array.Clear(_candB);
        _candCount = 0;
        Array.Clear(_constraints);
        _constraintCount = 0;
        _dispatching = false;
        _inStep = false;
        Iterations = 8;
        ResetJoints();
    }

    private static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        EngineLoop.AddPhysicsSystem(StepAction);
    }

    // ---------- registration ----------

    internal static void AddCollider(Collider c)
    {
        EnsureRegistered();
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = Colliders.Count;
        Colliders.Add(c);
        Sweep.Add(c);
        c.Body = null;
    }

    internal static void RemoveCollider(Collider c)
    {
        if (c.WorldIndex < 0) return;
        EndPairsOf(c);
        int i = c.WorldIndex, last = Colliders.Count - 1;
        if (i != last)
        {
            Colliders[i] = Colliders[last];
            Colliders[i].WorldIndex = i;
        }
        Colliders.RemoveAt(last);
        c.WorldIndex = -1;
        Sweep.Remove(c);
        if (c.Body != null && c.Body.Sleeping) c.Body.WakeUp();
    }

    internal static void AddBody(RigidBody b)
    {
        EnsureRegistered();
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = Bodies.Count;
        Bodies.Add(b);
        b.WakeUp();
    }

    internal static void RemoveBody(RigidBody b)
    {
        if (b.WorldIndex < 0) return;
        int i = b.WorldIndex, last = Bodies.Count - 1;
        if (i != last)
        {
            Bodies[i] = Bodies[last];
            Bodies[i].WorldIndex = i;
        }
        Bodies.RemoveAt(last);
        b.WorldIndex = -1;
        // Its colliders become static: end their contacts so they begin again under the new ownership.
        for (int k = 0; k < Colliders.Count; k++)
            if (Colliders[k].Body == b) EndPairsOf(Colliders[k]);
    }

    /// <summary>The live body a collider moves with: the first body on its object or above it, if that body is live.</summary>
    internal static RigidBody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && !rb.IsDestroyed) return rb.IsActiveAndEnabled ? rb : null;
        }
        return null;
    }

    /// <summary>Ends every contact of a collider now, reporting the exits (delivered at once outside a step).</summary>
    internal static void EndPairsOf(Collider c)
    {
        var list = c.PairList;
        if (list == null || list.Count == 0) return;
        while (list.Count > 0)
        {
            var p = list[^1];
            if (p.Reported) QueueEvent(p, enter: false);
            WakeSleeping(p.A.Body);
            WakeSleeping(p.B.Body);
            RemovePair(p);
        }
        if (!_inStep) Dispatch();
    }

    private static void WakeSleeping(RigidBody? b)
    {
        if (b != null && b.Sleeping) b.WakeUp();
    }

    // ---------- pairs ----------

    private static ContactPair? FindPair(Collider a, Collider b)
    {
        var la = a.PairList;
        var lb = b.PairList;
        if (la == null || lb == null) return null;
        var list = la.Count <= lb.Count ? la : lb;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) return p;
        }
        return null;
    }

    private static ContactPair CreatePair(Collider a, Collider b, bool trigger)
    {
        var p = PairPool.Count > 0 ? PairPool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Trigger = trigger;
        p.Touching = false;
        p.Reported = false;
        p.CacheCount = 0;
        p.Index = Pairs.Count;
        Pairs.Add(p);
        (a.PairList ??= new List<ContactPair>(4)).Add(p);
        (b.PairList ??= new List<ContactPair>(4)).Add(p);
        return p;
    }

    private static void RemovePair(ContactPair p)
    {
        p.A.PairList?.Remove(p);
        p.B.PairList?.Remove(p);
        int i = p.Index, last = Pairs.Count - 1;
        if (i >= 0 && i <= last && Pairs[i] == p)
        {
            if (i != last)
            {
                Pairs[i] = Pairs[last];
                Pairs[i].Index = i;
            }
            Pairs.RemoveAt(last);
        }
        Release(p);
    }

    private static void Release(ContactPair p)
    {
        p.Index = -1;
        p.A = null!;
        p.B = null!;
        PairPool.Push(p);
    }

    // ---------- the step ----------

    internal static void Step()
    {
        if (Colliders.Count == 0 && Bodies.Count == 0) return;
        float dt = Time.FixedStep;
        _inStep = true;
        try
        {
            _stamp++;
            BeginBodies(dt);
            RefreshColliders();
            for (int i = 0; i < Bodies.Count; i++)
            {
                var b = Bodies[i];
                ComputeMassProperties(b);
                if (!b.IsKinematic && !b.Sleeping) IntegrateVelocity(b, dt);
            }
            BroadPhase();
            WakeByCandidates();
            WakeJointPartners();
            for (int i = 0; i < Bodies.Count; i++) PrepareSolverBody(Bodies[i]);
            NarrowPhase(dt);
            PrepareJoints(dt);
            Solve(dt);
            ClearJointRows();
            IntegratePositions(dt);
            StoreWarmStart();
            UpdateSleep(dt);
            CollectEvents();
        }
        finally
        {
            _inStep = false;
        }
        Dispatch();
    }

    private static void BeginBodies(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            b.Colliders.Clear();
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (b.IsKinematic)
            {
                b.KinematicV = b.KinematicW = Vector3.Zero;
                if (b.HasLastPose)
                {
                    var v = (pos - b.LastPosition) / dt;
                    // A jump faster than any motion is a teleport, not a push.
                    if (v.LengthSquared() < MaxKinematicSpeed * MaxKinematicSpeed)
                    {
                        b.KinematicV = v;
                        b.KinematicW = AngularVelocityBetween(b.LastRotation, rot, dt);
                    }
                }
            }
            else if (b.HasLastPose && b.Sleeping)
            {
                // Moved by code while asleep: wake up where it was put.
                if (Vector3.DistanceSquared(pos, b.LastPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, b.LastRotation)) < 0.999999f)
                    b.WakeUp();
            }
            b.LastPosition = pos;
            b.LastRotation = rot;
            b.HasLastPose = true;
            b.PreV = b.V;
            b.PreW = b.W;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        if (s < 1e-7f) return v * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v / s * (angle / dt);
    }

    private static void RefreshColliders()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var body = ResolveBody(c);
            if (body != c.Body)
            {
                // Ownership changed (re-parented, body added or removed): old contacts end, new ones begin.
                EndPairsOf(c);
                c.Body = body;
            }
            if (body != null && body.WorldIndex < 0) body = c.Body = null;
            c.RefreshShape();
            if (body != null && !c.IsTrigger) body.Colliders.Add(c);
        }
    }

    private static void ComputeMassProperties(RigidBody b)
    {
        float mass = b.Mass;
        b.InvMass = 1f / mass;
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        var cols = b.Colliders;
        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < cols.Count; i++)
        {
            float v = Volume(cols[i].Shape);
            volume += v;
            weighted += cols[i].Shape.Center * v;
        }
        Mat3 inertia;
        Vector3 com;
        if (volume < 1e-12f)
        {
            com = pos;
            float k = 0.1f * mass; // a solid ball of radius 0.5
            inertia = Mat3.Diagonal(k, k, k);
        }
        else
        {
            com = weighted / volume;
            inertia = Mat3.Zero;
            for (int i = 0; i < cols.Count; i++)
            {
                ref readonly var s = ref cols[i].Shape;
                float m = mass * Volume(s) / volume;
                inertia = inertia + ShapeInertia(s, m) + Mat3.PointMass(m, s.Center - com);
            }
            float floor = 1e-6f * mass;
            inertia.M11 = MathF.Max(inertia.M11, floor);
            inertia.M22 = MathF.Max(inertia.M22, floor);
            inertia.M33 = MathF.Max(inertia.M33, floor);
        }
        b.Com = com;
        b.LocalCenterOfMass = Vector3.Transform(com - pos, Quaternion.Inverse(rot));
        b.InvInertiaWorld = b.FreezeRotation ? Mat3.Zero : inertia.Inverse();
        b.MassKnown = true;
        if (b.PendingAngularImpulse != Vector3.Zero)
        {
            if (!b.IsKinematic) b.W += b.InvInertiaWorld.Mul(b.PendingAngularImpulse);
            b.PendingAngularImpulse = Vector3.Zero;
        }
    }

    private static float Volume(in ShapeData s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return 8f * s.Half.X * s.Half.Y * s.Half.Z;
            case ShapeKind.Sphere: return 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius;
            case ShapeKind.Capsule:
                float r = s.Radius;
                return MathF.PI * r * r * Vector3.Distance(s.P0, s.P1) + 4f / 3f * MathF.PI * r * r * r;
            default:
                var size = s.Max - s.Min;
                return MathF.Max(size.X, 1e-3f) * MathF.Max(size.Y, 1e-3f) * MathF.Max(size.Z, 1e-3f);
        }
    }

    /// <summary>The world inertia tensor of a shape of mass m about its own centre.</summary>
    private static Mat3 ShapeInertia(in ShapeData s, float m)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var h2 = s.Half * s.Half;
                var d = new Vector3(h2.Y + h2.Z, h2.X + h2.Z, h2.X + h2.Y) * (m / 3f);
                return Mat3.RotateDiagonal(Mat3.Rotation(s.Rotation), d);
            }
            case ShapeKind.Sphere:
            {
                float k = 0.4f * m * s.Radius * s.Radius;
                return Mat3.Diagonal(k, k, k);
            }
            case ShapeKind.Capsule:
            {
                // As a solid cylinder of the capsule's full length.
                float r = s.Radius;
                var axis = s.P1 - s.P0;
                float len = axis.Length() + 2f * r;
                float along = 0.5f * m * r * r;
                float across = m * (3f * r * r + len * len) / 12f;
                var u = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
                var iso = Mat3.Diagonal(across, across, across);
                // across·I + (along − across)·u uᵀ
                float k = along - across;
                return iso + new Mat3
                {
                    M11 = k * u.X * u.X, M12 = k * u.X * u.Y, M13 = k * u.X * u.Z,
                    M21 = k * u.Y * u.X, M22 = k * u.Y * u.Y, M23 = k * u.Y * u.Z,
                    M31 = k * u.Z * u.X, M32 = k * u.Z * u.Y, M33 = k * u.Z * u.Z,
                };
            }
            default:
            {
                var h = (s.Max - s.Min) * 0.5f;
                var h2 = h * h;
                var d = new Vector3(h2.Y + h2.Z, h2.X + h2.Z, h2.X + h2.Y) * (m / 3f);
                return Mat3.Diagonal(d.X, d.Y, d.Z);
            }
        }
    }

    private static void IntegrateVelocity(RigidBody b, float dt)
    {
        var v = b.V;
        if (b.UseGravity) v += Physics.Gravity * dt;
        v += (b.ForceSum * b.InvMass + b.AccelSum) * dt;
        v *= 1f / (1f + b.Drag * dt);
        var w = b.W;
        if (b.FreezeRotation) w = Vector3.Zero;
        else
        {
            w += (b.InvInertiaWorld.Mul(b.TorqueSum) + b.AngularAccelSum) * dt;
            w *= 1f / (1f + b.AngularDrag * dt);
            w = ClampAngular(w, b.MaxAngularVelocity);
        }
        b.V = v;
        b.W = w;
        b.ForceSum = b.TorqueSum = b.AccelSum = b.AngularAccelSum = Vector3.Zero;
    }

    private static Vector3 ClampAngular(Vector3 w, float max)
    {
        float l2 = w.LengthSquared();
        if (max > 0f && l2 > max * max) w *= max / MathF.Sqrt(l2);
        return w;
    }

    // ---------- broad phase ----------

    private static void BroadPhase()
    {
        _candCount = 0;
        int n = Sweep.Count;
        if (n < 2) return;

        // Sweep along the axis the colliders are most spread along (z on a long road).
        Vector3 sum = Vector3.Zero, sum2 = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = (Sweep[i].Shape.Min + Sweep[i].Shape.Max) * 0.5f;
            sum += c;
            sum2 += c * c;
        }
        var variance = sum2 / n - (sum / n) * (sum / n);
        int axis = variance.X > variance.Y ? (variance.X > variance.Z ? 0 : 2) : (variance.Y > variance.Z ? 1 : 2);
        // Switch only for a clear gain: a new axis means a full re-sort.
        if (axis != _sweepAxis && Component(variance, axis) > 1.5f * Component(variance, _sweepAxis)) _sweepAxis = axis;

        for (int i = 0; i < n; i++)
        {
            var c = Sweep[i];
            c.SweepMin = Component(c.Shape.Min, _sweepAxis);
            c.SweepMax = Component(c.Shape.Max, _sweepAxis);
        }
        // Insertion sort: the order barely changes between steps.
        for (int i = 1; i < n; i++)
        {
            var c = Sweep[i];
            float key = c.SweepMin;
            int j = i - 1;
            while (j >= 0 && Sweep[j].SweepMin > key)
            {
                Sweep[j + 1] = Sweep[j];
                j--;
            }
            Sweep[j + 1] = c;
        }

        const float m = Narrowphase.Margin;
        for (int i = 0; i < n; i++)
        {
            var a = Sweep[i];
            float maxA = a.SweepMax + m;
            ref readonly var sa = ref a.Shape;
            for (int j = i + 1; j < n; j++)
            {
                var b = Sweep[j];
                if (b.SweepMin > maxA) break;
                if (a.Body == null && b.Body == null) continue;
                if (a.Body == b.Body) continue;
                if (SameGroup(a.Body, b.Body)) continue;
                ref readonly var sb = ref b.Shape;
                if (sa.Min.X > sb.Max.X + m || sa.Max.X + m < sb.Min.X || sa.Min.Y > sb.Max.Y + m || sa.Max.Y + m < sb.Min.Y
                    || sa.Min.Z > sb.Max.Z + m || sa.Max.Z + m < sb.Min.Z) continue;
                if (sa.Kind == ShapeKind.Mesh && sb.Kind == ShapeKind.Mesh) continue;
                if (_candCount == _candA.Length)
                {
                    Array.Resize(ref _candA, _candCount * 2);
                    Array.Resize(ref _candB, _candCount * 2);
                }
                bool ordered = a.Id < b.Id;
                _candA[_candCount] = ordered ? a : b;
                _candB[_candCount] = ordered ? b : a;
                _candCount++;
            }
        }
    }

    /// <summary>Bodies of one group (the limbs of one ragdoll) pass through each other.</summary>
    private static bool SameGroup(RigidBody? a, RigidBody? b) =>
        a != null && b != null && a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup;

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Sleeping bodies near something that moves wake up before contacts are computed.</summary>
    private static void WakeByCandidates()
    {
        for (int i = 0; i < _candCount; i++)
        {
            var a = _candA[i];
            var b = _candB[i];
            if (a.IsTrigger || b.IsTrigger) continue;
            var ba = a.Body;
            var bb = b.Body;
            if (ba != null && ba.Sleeping && !ba.IsKinematic && IsMoving(bb)) ba.WakeUp();
            else if (bb != null && bb.Sleeping && !bb.IsKinematic && IsMoving(ba)) bb.WakeUp();
        }
    }

    private static bool IsMoving(RigidBody? b)
    {
        if (b == null) return false;
        if (b.IsKinematic) return b.KinematicV.LengthSquared() > 1e-4f || b.KinematicW.LengthSquared() > 1e-4f;
        if (b.Sleeping) return false;
        const float lin = RigidBody.SleepLinearSpeed, ang = RigidBody.SleepAngularSpeed;
        return b.PreV.LengthSquared() > lin * lin || b.PreW.LengthSquared() > ang * ang;
    }

    private static void PrepareSolverBody(RigidBody b)
    {
        b.VB = b.WB = Vector3.Zero;
        if (b.IsKinematic)
        {
            b.Dynamic = false;
            b.Active = true;
            b.SInvMass = 0f;
            b.SInvI = Mat3.Zero;
            b.SV = b.KinematicV;
            b.SW = b.KinematicW;
        }
        else if (b.Sleeping)
        {
            b.Dynamic = b.Active = false;
            b.SInvMass = 0f;
            b.SInvI = Mat3.Zero;
            b.SV = b.SW = Vector3.Zero;
        }
        else
        {
            b.Dynamic = b.Active = true;
            b.SInvMass = b.InvMass;
            b.SInvI = b.InvInertiaWorld;
            b.SV = b.V;
            b.SW = b.W;
        }
    }

    // ---------- narrow phase ----------

    private static void NarrowPhase(float dt)
    {
        _constraintCount = 0;
        for (int i = 0; i < _candCount; i++)
        {
            var a = _candA[i];
            var b = _candB[i];
            var pair = FindPair(a, b);
            bool activeA = a.Body != null && a.Body.Active;
            bool activeB = b.Body != null && b.Body.Active;
            if (!activeA && !activeB)
            {
                // Nothing here moves: a touching pair stays as it was.
                if (pair != null) pair.Stamp = _stamp;
                continue;
            }
            int count = Narrowphase.Collide(a.Shape, b.Shape);
            if (count == 0) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            var bodyA = a.Body ?? StaticBody;
            var bodyB = b.Body ?? StaticBody;
            if (pair == null)
            {
                pair = CreatePair(a, b, trigger);
                var p0 = Narrowphase.Points[0];
                pair.RelativeVelocity = PointVelocity(bodyB, p0) - PointVelocity(bodyA, p0);
            }
            pair.Stamp = _stamp;
            pair.Touching = true;
            pair.Point = Narrowphase.Points[0];
            pair.Normal = Narrowphase.Normals[0];
            if (trigger || !(bodyA.Dynamic || bodyB.Dynamic)) continue;
            AddConstraints(pair, bodyA, bodyB, count, dt);
        }
    }

    private static Vector3 PointVelocity(RigidBody b, Vector3 p) => b.SV + Vector3.Cross(b.SW, p - b.Com);

    private static void AddConstraints(ContactPair pair, RigidBody ba, RigidBody bb, int count, float dt)
    {
        var ca = pair.A;
        var cb = pair.B;
        float friction = MathF.Sqrt(ca.Friction * cb.Friction);
        float bounce = MathF.Max(ca.Bounciness, cb.Bounciness);
        var invRotA = Quaternion.Conjugate(ca.Shape.Rotation);
        // The solver visits a pair's points in order; reversing that order every other step keeps the order from
        // biasing the result (a tall stack would otherwise lean one way and topple).
        bool reversed = (_stamp & 1) == 1;
        for (int j = 0; j < count; j++)
        {
            int k = reversed ? count - 1 - j : j;
            if (_constraintCount == _constraints.Length) Array.Resize(ref _constraints, _constraintCount * 2);
            ref var c = ref _constraints[_constraintCount++];
            var p = Narrowphase.Points[k];
            var n = Narrowphase.Normals[k];
            float depth = Narrowphase.Depths[k];
            c.A = ba;
            c.B = bb;
            c.Pair = pair;
            c.N = n;
            c.RA = p - ba.Com;
            c.RB = p - bb.Com;
            c.Local = Vector3.Transform(p - ca.Shape.Center, invRotA);
            c.Friction = friction;

            var vrel = PointVelocity(bb, p) - PointVelocity(ba, p);
            float vn = Vector3.Dot(vrel, n);
            var vt = vrel - n * vn;
            float vtl = vt.Length();
            c.T1 = vtl > 1e-4f ? vt / vtl : Geometry.AnyPerpendicular(n);
            c.T2 = Vector3.Cross(n, c.T1);
            c.NormalMass = Response(ba, bb, c.RA, c.RB, n, out c.AnA, out c.AnB);
            c.T1Mass = Response(ba, bb, c.RA, c.RB, c.T1, out c.At1A, out c.At1B);
            c.T2Mass = Response(ba, bb, c.RA, c.RB, c.T2, out c.At2A, out c.At2B);

            // Touching: bounce off fast approaches; within the margin: allow closing the gap this step.
            if (depth < 0f) c.Target = depth / dt;
            else c.Target = vn < -BounceThreshold ? -bounce * vn : 0f;
            c.PositionBias = depth > Slop ? MathF.Min(PositionBeta * (depth - Slop) / dt, MaxCorrectionSpeed) : 0f;
            c.Pb = 0f;

            // Warm start from the nearest point of the last step.
            c.Pn = c.Pt1 = c.Pt2 = 0f;
            for (int m = 0; m < pair.CacheCount; m++)
            {
                if (Vector3.DistanceSquared(pair.CacheLocal[m], c.Local) > 0.0025f) continue;
                c.Pn = pair.CacheNormal[m];
                var f = pair.CacheFriction[m];
                c.Pt1 = Vector3.Dot(f, c.T1);
                c.Pt2 = Vector3.Dot(f, c.T2);
                break;
            }
            if (c.Pn != 0f || c.Pt1 != 0f || c.Pt2 != 0f)
            {
                var impulse = n * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2;
                ba.SV -= impulse * ba.SInvMass;
                ba.SW -= c.AnA * c.Pn + c.At1A * c.Pt1 + c.At2A * c.Pt2;
                bb.SV += impulse * bb.SInvMass;
                bb.SW += c.AnB * c.Pn + c.At1B * c.Pt1 + c.At2B * c.Pt2;
            }
        }
    }

    /// <summary>
    /// The effective mass of a contact direction, with each body's angular response to a unit impulse along it.
    /// Static, sleeping and kinematic bodies have no mass response, so impulses leave them as they are.
    /// </summary>
    private static float Response(RigidBody a, RigidBody b, Vector3 ra, Vector3 rb, Vector3 dir, out Vector3 angA, out Vector3 angB)
    {
        var raxd = Vector3.Cross(ra, dir);
        var rbxd = Vector3.Cross(rb, dir);
        angA = a.SInvI.Mul(raxd);
        angB = b.SInvI.Mul(rbxd);
        float k = a.SInvMass + b.SInvMass + Vector3.Dot(raxd, angA) + Vector3.Dot(rbxd, angB);
        return k > 1e-12f ? 1f / k : 0f;
    }

    // ---------- solver ----------

    private static void Solve(float dt)
    {
        int n = _constraintCount;
        if (n == 0 && _jointRowCount == 0) return;
        var cs = _constraints;
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < n; i++)
            {
                ref var c = ref cs[i];
                var a = c.A;
                var b = c.B;

                // Normal (no approach, or the bounce; never pulling) and friction (bounded by the normal impulse),
                // both from the same relative velocity and applied together.
                var vrel = b.SV + Vector3.Cross(b.SW, c.RB) - a.SV - Vector3.Cross(a.SW, c.RA);
                float pn = MathF.Max(c.Pn + (c.Target - Vector3.Dot(vrel, c.N)) * c.NormalMass, 0f);
                float ln = pn - c.Pn;
                c.Pn = pn;
                float maxF = c.Friction * pn;
                float p1 = Math.Clamp(c.Pt1 - Vector3.Dot(vrel, c.T1) * c.T1Mass, -maxF, maxF);
                float l1 = p1 - c.Pt1;
                c.Pt1 = p1;
                float p2 = Math.Clamp(c.Pt2 - Vector3.Dot(vrel, c.T2) * c.T2Mass, -maxF, maxF);
                float l2 = p2 - c.Pt2;
                c.Pt2 = p2;
                var p = c.N * ln + c.T1 * l1 + c.T2 * l2;
                a.SV -= p * a.SInvMass;
                a.SW -= c.AnA * ln + c.At1A * l1 + c.At2A * l2;
                b.SV += p * b.SInvMass;
                b.SW += c.AnB * ln + c.At1B * l1 + c.At2B * l2;

                // Position correction on separate velocities that are not kept after the step.
                if (c.PositionBias > 0f)
                {
                    var vb = b.VB + Vector3.Cross(b.WB, c.RB) - a.VB - Vector3.Cross(a.WB, c.RA);
                    float pb = MathF.Max(c.Pb + (c.PositionBias - Vector3.Dot(vb, c.N)) * c.NormalMass, 0f);
                    float lb = pb - c.Pb;
                    c.Pb = pb;
                    var pbv = c.N * lb;
                    a.VB -= pbv * a.SInvMass;
                    a.WB -= c.AnA * lb;
                    b.VB += pbv * b.SInvMass;
                    b.WB += c.AnB * lb;
                }
            }
            // Joints last in each pass, so the limbs leave the pass joined however hard the contacts pushed.
            SolveJoints();
        }
    }

    private static void IntegratePositions(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (!b.Dynamic) continue;
            b.V = b.SV;
            b.W = b.FreezeRotation ? Vector3.Zero : ClampAngular(b.SW, b.MaxAngularVelocity);
            var t = b.Transform;
            var rot = b.LastRotation;
            var com = b.LastPosition + Vector3.Transform(b.LocalCenterOfMass, rot);
            com += (b.V + b.VB) * dt;
            var w = b.W + (b.FreezeRotation ? Vector3.Zero : b.WB);
            float speed = w.Length();
            if (speed * dt > 1e-9f)
                rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * rot);
            var pos = com - Vector3.Transform(b.LocalCenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    private static void StoreWarmStart()
    {
        // Each pair's points are consecutive; the first point of a pair restarts its cache.
        ContactPair? current = null;
        for (int i = 0; i < _constraintCount; i++)
        {
            ref var c = ref _constraints[i];
            if (c.Pair != current)
            {
                current = c.Pair;
                current.CacheCount = 0;
            }
            int k = current.CacheCount;
            if (k >= ContactPair.MaxPoints) continue;
            current.CacheLocal[k] = c.Local;
            current.CacheNormal[k] = c.Pn;
            current.CacheFriction[k] = c.T1 * c.Pt1 + c.T2 * c.Pt2;
            current.CacheCount = k + 1;
        }
        // Drop references so pooled pairs and bodies are not kept alive by the buffer.
        for (int i = 0; i < _constraintCount; i++)
        {
            _constraints[i].A = null!;
            _constraints[i].B = null!;
            _constraints[i].Pair = null!;
        }
    }

    private static void UpdateSleep(float dt)
    {
        const float lin = RigidBody.SleepLinearSpeed, ang = RigidBody.SleepAngularSpeed;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (!b.Dynamic) continue;
            if (b.V.LengthSquared() < lin * lin && b.W.LengthSquared() < ang * ang)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= RigidBody.SleepDelay) b.Sleep();
            }
            else b.SleepTimer = 0f;
        }
    }

    // ---------- events ----------

    private static void CollectEvents()
    {
        int w = 0;
        for (int r = 0; r < Pairs.Count; r++)
        {
            var p = Pairs[r];
            if (p.Stamp != _stamp) p.Touching = false;
            if (p.Touching)
            {
                if (!p.Reported)
                {
                    p.Reported = true;
                    QueueEvent(p, enter: true);
                }
                Pairs[w] = p;
                p.Index = w++;
                continue;
            }
            if (p.Reported) QueueEvent(p, enter: false);
            WakeSleeping(p.A.Body);
            WakeSleeping(p.B.Body);
            p.A.PairList?.Remove(p);
            p.B.PairList?.Remove(p);
            Release(p);
        }
        Pairs.RemoveRange(w, Pairs.Count - w);
    }

    private static void QueueEvent(ContactPair p, bool enter)
    {
        Events.Add(new PhysicsEvent
        {
            Kind = p.Trigger
                ? (enter ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerExit)
                : (enter ? PhysicsEventKind.CollisionEnter : PhysicsEventKind.CollisionExit),
            A = p.A,
            B = p.B,
            BodyA = p.A.Body,
            BodyB = p.B.Body,
            Point = p.Point,
            Normal = p.Normal,
            RelativeVelocity = p.RelativeVelocity,
        });
    }

    /// <summary>Delivers the queued events; events raised by the callbacks themselves are delivered in the same pass.</summary>
    private static void Dispatch()
    {
        if (_dispatching || Events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < Events.Count; i++)
            {
                var e = Events[i];
                DeliverSide(e, sideA: true);
                DeliverSide(e, sideA: false);
            }
        }
        finally
        {
            Events.Clear();
            _dispatching = false;
        }
    }

    private static void DeliverSide(in PhysicsEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        var body = sideA ? e.BodyA : e.BodyB;
        var collision = default(Collision);
        if (e.Kind >= PhysicsEventKind.CollisionEnter)
        {
            // The pair's normal points A → B and its velocity is B's relative to A; turn both to the receiver's view.
            var normal = sideA ? -e.Normal : e.Normal;
            var rel = sideA ? -e.RelativeVelocity : e.RelativeVelocity;
            collision = new Collision(self, other, e.Point, normal, rel);
        }
        var owner = self.Owner;
        DeliverTo(owner, e.Kind, other, collision);
        if (body != null && body.Owner != owner && !body.IsDestroyed) DeliverTo(body.Owner, e.Kind, other, collision);
    }

    private static void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!World.CatchExceptions)
            {
                Invoke(c, kind, other, collision);
                continue;
            }
            try { Invoke(c, kind, other, collision); }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    private static void Invoke(Component c, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        switch (kind)
        {
            case PhysicsEventKind.TriggerEnter: c.InvokeTriggerEnter(other); break;
            case PhysicsEventKind.TriggerExit: c.InvokeTriggerExit(other); break;
            case PhysicsEventKind.CollisionEnter: c.InvokeCollisionEnter(collision); break;
            case PhysicsEventKind.CollisionExit: c.InvokeCollisionExit(collision); break;
        }
    }

    // ---------- queries ----------

    internal static List<Collider> LiveColliders => Colliders;
}
