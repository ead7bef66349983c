using System.Numerics;

namespace Engine;

// Contact pairs: the pairs kept from step to step, and the narrow phase that turns each candidate into contact points
// and solver constraints.
internal static partial class PhysicsWorld
{
    /// <summary>
    /// Every pair, in the order of their callbacks. A pair that ends at a step's close leaves a hole (null) rather
    /// than moving the others, so a step touches only the pairs that changed; holes are squeezed out now and then,
    /// in order. A pair ended at once (a collider going away) takes the last pair into its place.
    /// </summary>
    private static readonly List<ContactPair?> Pairs = new();
    private static readonly Stack<ContactPair> PairPool = new();
    private static int _livePairs, _holes, _firstNewPair;

    /// <summary>Makes room now for <paramref name="pairs"/> pairs at once: their objects in the pool, the list and the events' lists.</summary>
    internal static void ReserveContacts(int pairs)
    {
        for (int i = PairPool.Count + _livePairs; i < pairs; i++) PairPool.Push(new ContactPair());
        Pairs.EnsureCapacity(pairs);
        Events.EnsureCapacity(pairs);
        Ended.EnsureCapacity(pairs);
        // The candidates of a step, the solver's rows and the step's lists of what moved come in about the same numbers.
        Hot.EnsureCapacity(pairs);
        Found.EnsureCapacity(pairs);
        Woken.EnsureCapacity(pairs);
        Moved.EnsureCapacity(pairs);
        Touched.EnsureCapacity(pairs);
        Unresolved.EnsureCapacity(pairs);
        MovedBodies.EnsureCapacity(pairs);
        MassQueue.EnsureCapacity(pairs);
        Active.EnsureCapacity(pairs);
        StaleLeaves.EnsureCapacity(pairs);
        if (Candidates.Length < pairs * 2) Array.Resize(ref Candidates, pairs * 2);
        if (_constraints.Length < pairs) Array.Resize(ref _constraints, pairs);
        ReservePairLists(pairs);
    }

    /// <summary>
    /// Spare pair lists of every size up to <paramref name="pairs"/>, as many of each as hold that many pairs together
    /// (two at least), so the colliders that come to touch many at once (a gate, a wall, the boss among the crowd)
    /// swap their lists for grown ones from the spares from the first time on.
    /// </summary>
    private static void ReservePairLists(int pairs)
    {
        int largest = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(SmallPairList, pairs));
        for (int size = SmallPairList; size <= largest; size *= 2)
        {
            var spares = SpareLists[System.Numerics.BitOperations.Log2((uint)size)] ??= new Stack<List<ContactPair>>();
            for (int n = Math.Max(2, pairs / size); spares.Count < n;) spares.Push(new List<ContactPair>(size));
        }
    }

    // A collider's list of pairs grows by doubling when it touches many at once (a gate the crowd runs through, a
    // wall falling into bricks). A full list is swapped for one of twice the room kept from another collider, and a
    // collider leaving the world gives a grown list back for a small one, so once a level has been played its
    // colliders' lists come from these spares and touching many allocates nothing.
    private const int SmallPairList = 4;
    private static readonly Stack<List<ContactPair>>?[] SpareLists = new Stack<List<ContactPair>>?[31];

    private static void AddToPairList(Collider c, ContactPair p)
    {
        var list = c.PairList ??= TakePairList(SmallPairList);
        if (list.Count == list.Capacity)
        {
            var larger = TakePairList(Math.Max(SmallPairList, list.Capacity * 2));
            larger.AddRange(list);
            GivePairList(list);
            c.PairList = list = larger;
        }
        list.Add(p);
    }

    /// <summary>An empty list of at least <paramref name="capacity"/> (a power of two), from the spares when there is one.</summary>
    private static List<ContactPair> TakePairList(int capacity)
    {
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity);
        var spares = SpareLists[System.Numerics.BitOperations.Log2((uint)size)];
        return spares != null && spares.TryPop(out var list) ? list : new List<ContactPair>(size);
    }

    private static void GivePairList(List<ContactPair> list)
    {
        list.Clear();
        int capacity = list.Capacity;
        if (capacity == 0 || (capacity & (capacity - 1)) != 0) return;
        (SpareLists[System.Numerics.BitOperations.Log2((uint)capacity)] ??= new Stack<List<ContactPair>>()).Push(list);
    }

    /// <summary>A collider leaving the world (its pairs ended) gives a grown list back to the spares for a small one, when a small one is spare.</summary>
    internal static void ShrinkPairList(Collider c)
    {
        var list = c.PairList;
        if (list == null || list.Count > 0 || list.Capacity <= SmallPairList) return;
        var small = SpareLists[System.Numerics.BitOperations.Log2(SmallPairList)];
        if (small == null || !small.TryPop(out var replacement)) return;
        GivePairList(list);
        c.PairList = replacement;
    }

    private static void ResetContacts()
    {
        Array.Clear(SpareLists);
        foreach (var p in Pairs)
            if (p != null) Release(p);
        Pairs.Clear();
        _livePairs = _holes = _firstNewPair = 0;
    }

    /// <summary>Ends every contact of a collider now, reporting the exits (delivered at once outside a step).</summary>
    internal static void EndPairsOf(Collider c)
    {
        var list = c.PairList;
        // What it touches is looked at again in the next step (its contacts begin again if they still hold).
        if (c.WorldIndex >= 0) Touch(c);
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
        _livePairs++;
        AddToPairList(a, p);
        AddToPairList(b, p);
        return p;
    }

    /// <summary>Removes a pair at once; the last pair takes its place.</summary>
    private static void RemovePair(ContactPair p)
    {
        p.A.PairList?.Remove(p);
        p.B.PairList?.Remove(p);
        while (Pairs.Count > 0 && Pairs[^1] == null)
        {
            Pairs.RemoveAt(Pairs.Count - 1);
            _holes--;
        }
        int i = p.Index, last = Pairs.Count - 1;
        if (i >= 0 && i <= last && Pairs[i] == p)
        {
            if (i != last)
            {
                var moved = Pairs[last]!;
                Pairs[i] = moved;
                moved.Index = i;
            }
            Pairs.RemoveAt(last);
            _livePairs--;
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

    /// <summary>Squeezes the holes out of the list of pairs, keeping their order.</summary>
    private static void CompactPairs()
    {
        int w = 0;
        for (int r = 0; r < Pairs.Count; r++)
        {
            var p = Pairs[r];
            if (p == null) continue;
            Pairs[w] = p;
            p.Index = w++;
        }
        Pairs.RemoveRange(w, Pairs.Count - w);
        _holes = 0;
    }

    // ---------- narrow phase ----------

    private static void NarrowPhase(float dt)
    {
        _constraintCount = 0;
        _firstNewPair = Pairs.Count;
        for (int i = 0; i < _candCount; i++)
        {
            var a = Candidates[i].A;
            var b = Candidates[i].B;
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
}
