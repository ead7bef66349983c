using System.Numerics;

namespace Engine;

// The broad phase: the candidate pairs of a step, found around the colliders that can have changed ("hot": moved,
// edited, re-owned, or on a body the step walks) by asking the collider tree, and put in the order a sweep along the
// colliders' most spread-out axis visits them, the order their contacts are solved and reported in.
//
// The sweep order is that of a list sorted by where each collider starts along the axis, re-sorted stably every step:
// two colliders that start level keep the order they had before they came level. Each collider remembers its start,
// the start it had before that changed and the step it changed in, which is all the history two level colliders need
// to be put in that order.
internal static partial class PhysicsWorld
{
    private struct Candidate
    {
        /// <summary>The two colliders, the one registered first (lower id) as A.</summary>
        public Collider A, B;

        /// <summary>The two again, in the order the sweep meets them.</summary>
        public Collider Low, High;
    }

    /// <summary>Orders pairs as a sweep along the axis meets them: by the pair's first collider, then its second.</summary>
    private readonly struct SweepOrder : IComparer<Candidate>
    {
        public int Compare(Candidate x, Candidate y)
        {
            int c = CompareSweep(x.Low, y.Low);
            return c != 0 ? c : CompareSweep(x.High, y.High);
        }
    }

    /// <summary>
    /// Which of two colliders comes first along the sweep: the one that starts lower; of two level ones, the order
    /// they had when the later of them came level (from below it came before, from above after); failing that, the
    /// order they were registered in.
    /// </summary>
    private static int CompareSweep(Collider a, Collider b)
    {
        if (a == b) return 0;
        int c = a.SweepKey.CompareTo(b.SweepKey);
        if (c != 0) return c;
        if (a.SweepKeyStamp != b.SweepKeyStamp)
        {
            var later = a.SweepKeyStamp > b.SweepKeyStamp ? a : b;
            bool laterFirst = later.SweepKeyBefore < later.SweepKey;
            return (later == a) == laterFirst ? -1 : 1;
        }
        c = a.SweepKeyBefore.CompareTo(b.SweepKeyBefore);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    /// <summary>Notes where a hot collider now starts along the sweep axis, and when that changed.</summary>
    private static void UpdateSweepKey(Collider c)
    {
        float key = Component(c.Shape.Min, _sweepAxis);
        if (!c.SweepKeyKnown)
        {
            // New in the sweep: it comes after every collider it starts level with.
            c.SweepKeyKnown = true;
            c.SweepKey = key;
            c.SweepKeyBefore = float.PositiveInfinity;
            c.SweepKeyStamp = _stamp;
        }
        else if (key != c.SweepKey)
        {
            c.SweepKeyBefore = c.SweepKey;
            c.SweepKey = key;
            c.SweepKeyStamp = _stamp;
        }
    }

    private static Candidate[] Candidates = new Candidate[256];
    private static int _candCount;
    private static readonly List<Collider> Hot = new();
    private static readonly List<Collider> Found = new();
    private static readonly List<RigidBody> Woken = new();
    private static int _sweepAxis = 2;

    private static void ResetBroadPhase()
    {
        Array.Clear(Candidates);
        _candCount = 0;
        Hot.Clear();
        Found.Clear();
        Woken.Clear();
    }

    private static void BroadPhase()
    {
        _candCount = 0;
        Hot.Clear();
        ChooseSweepAxis();

        for (int i = 0; i < Touched.Count; i++)
        {
            var c = Touched[i];
            c.Touched = false;
            if (c.WorldIndex >= 0) AddHot(c);
        }
        Touched.Clear();
        for (int i = 0; i < Active.Count; i++)
        {
            var b = Active[i];
            if (b.WorldIndex < 0) continue;
            var members = b.Members;
            for (int k = 0; k < members.Count; k++) AddHot(members[k]);
        }
        MeasureBodies();
        PlaceStaleNearBodies();
        FindCandidates(0);

        // Bodies woken by a moving neighbour take part in this step: their resting contacts are candidates too.
        int first = Hot.Count;
        WakeByCandidates();
        for (int i = 0; i < Woken.Count; i++)
        {
            var members = Woken[i].Members;
            for (int k = 0; k < members.Count; k++) AddHot(members[k]);
        }
        Woken.Clear();
        if (Hot.Count > first) FindCandidates(first);

        SpanSort.Sort(Candidates.AsSpan(0, _candCount), new SweepOrder());
    }

    private static void AddHot(Collider c)
    {
        if (c.HotStamp == _stamp) return;
        c.HotStamp = _stamp;
        c.HotIndex = Hot.Count;
        Hot.Add(c);
        UpdateSweepKey(c);
    }

    /// <summary>
    /// Sweeps along the axis the colliders are most spread along (z on a long road); switches only for a clear gain,
    /// so the order of the pairs stays put while the scene barely changes.
    /// </summary>
    private static void ChooseSweepAxis()
    {
        int n = _spreadCount;
        if (n < 2) return;
        double vx = _spreadSum2.X / n - _spreadSum.X / n * (_spreadSum.X / n);
        double vy = _spreadSum2.Y / n - _spreadSum.Y / n * (_spreadSum.Y / n);
        double vz = _spreadSum2.Z / n - _spreadSum.Z / n * (_spreadSum.Z / n);
        int axis = vx > vy ? (vx > vz ? 0 : 2) : (vy > vz ? 1 : 2);
        double current = _sweepAxis == 0 ? vx : _sweepAxis == 1 ? vy : vz;
        double next = axis == 0 ? vx : axis == 1 ? vy : vz;
        if (axis == _sweepAxis || !(next > 1.5 * current)) return;
        _sweepAxis = axis;
        // Every collider is placed anew along the new axis; level ones keep the order they had along the old one.
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.SweepKeyKnown) continue;
            c.SweepKeyBefore = c.SweepKey;
            c.SweepKey = Component(c.Shape.Min, axis);
            c.SweepKeyStamp = _stamp;
        }
    }

    // The box round every collider of a body (awake or asleep), as the step begins: a pair needs a body, so a collider
    // of none that moved far from all of them (figures standing on the road, moved together) has no pair to look for.
    private static Vector3 _bodiesMin, _bodiesMax;

    private static void MeasureBodies()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var members = Bodies[i].Members;
            for (int k = 0; k < members.Count; k++)
            {
                var c = members[k];
                if (c.Proxy < 0 || c.Body == null) continue;
                min = Vector3.Min(min, c.Shape.Min);
                max = Vector3.Max(max, c.Shape.Max);
            }
        }
        _bodiesMin = min;
        _bodiesMax = max;
    }

    /// <summary>Whether a shape lies within contact reach of the box round the bodies' colliders.</summary>
    private static bool NearBodies(in ShapeData s)
    {
        const float m = Narrowphase.Margin;
        return !(s.Min.X > _bodiesMax.X + m || s.Max.X + m < _bodiesMin.X || s.Min.Y > _bodiesMax.Y + m
            || s.Max.Y + m < _bodiesMin.Y || s.Min.Z > _bodiesMax.Z + m || s.Max.Z + m < _bodiesMin.Z);
    }

    /// <summary>The candidate pairs of the hot colliders from <paramref name="first"/> on, each pair once.</summary>
    private static void FindCandidates(int first)
    {
        const float m = Narrowphase.Margin;
        var margin = new Vector3(m);
        for (int h = first; h < Hot.Count; h++)
        {
            var a = Hot[h];
            if (a.Proxy < 0) continue;
            ref readonly var sa = ref a.Shape;
            // No collider of a body within reach: the tree has nothing for it (the test below would drop every find).
            if (a.Body == null && !NearBodies(sa)) continue;
            Found.Clear();
            Tree.Query(sa.Min - margin, sa.Max + margin, Found);
            for (int j = 0; j < Found.Count; j++)
            {
                var b = Found[j];
                if (b == a) continue;
                // A pair of two hot colliders is found from the one that came first.
                if (b.HotStamp == _stamp && b.HotIndex < h) continue;
                if (a.Body == null && b.Body == null) continue;
                if (a.Body == b.Body) continue;
                if (SameGroup(a.Body, b.Body)) continue;
                ref readonly var sb = ref b.Shape;
                if (sa.Min.X > sb.Max.X + m || sa.Max.X + m < sb.Min.X || sa.Min.Y > sb.Max.Y + m || sa.Max.Y + m < sb.Min.Y
                    || sa.Min.Z > sb.Max.Z + m || sa.Max.Z + m < sb.Min.Z) continue;
                if (sa.Kind == ShapeKind.Mesh && sb.Kind == ShapeKind.Mesh) continue;
                AddCandidate(a, b);
            }
        }
        Found.Clear();
    }

    private static void AddCandidate(Collider a, Collider b)
    {
        if (_candCount == Candidates.Length) Array.Resize(ref Candidates, _candCount * 2);
        ref var c = ref Candidates[_candCount++];
        bool ordered = a.Id < b.Id;
        c.A = ordered ? a : b;
        c.B = ordered ? b : a;
        bool aFirst = CompareSweep(a, b) < 0;
        c.Low = aFirst ? a : b;
        c.High = aFirst ? b : a;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Sleeping bodies near something that moves wake up before contacts are computed.</summary>
    private static void WakeByCandidates()
    {
        for (int i = 0; i < _candCount; i++)
        {
            var a = Candidates[i].A;
            var b = Candidates[i].B;
            if (a.IsTrigger || b.IsTrigger) continue;
            var ba = a.Body;
            var bb = b.Body;
            if (ba != null && ba.Sleeping && !ba.IsKinematic && IsMoving(bb)) Wake(ba);
            else if (bb != null && bb.Sleeping && !bb.IsKinematic && IsMoving(ba)) Wake(bb);
        }
    }

    private static void Wake(RigidBody b)
    {
        b.WakeUp();
        Woken.Add(b);
    }

    private static bool IsMoving(RigidBody? b)
    {
        if (b == null) return false;
        if (b.IsKinematic) return b.KinematicV.LengthSquared() > 1e-4f || b.KinematicW.LengthSquared() > 1e-4f;
        if (b.Sleeping) return false;
        const float lin = RigidBody.SleepLinearSpeed, ang = RigidBody.SleepAngularSpeed;
        return b.PreV.LengthSquared() > lin * lin || b.PreW.LengthSquared() > ang * ang;
    }
}
