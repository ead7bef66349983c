using System.Numerics;

namespace Engine;

// The broad phase: the candidate pairs of a step, found around the colliders that can have changed ("hot": moved,
// edited, re-owned, or on a body the step walks) by asking the collider tree, and put in the order a sweep along the
// colliders' most spread-out axis visits them, the order their contacts are solved and reported in.
internal static partial class PhysicsWorld
{
    private struct Candidate
    {
        /// <summary>The two colliders, the one registered first (lower id) as A.</summary>
        public Collider A, B;

        /// <summary>Where the pair stands in the sweep: the lower start along the axis (with its collider's sequence), then the other.</summary>
        public float LowKey, HighKey;
        public int LowSeq, HighSeq;
    }

    /// <summary>Orders pairs as a sweep along the axis meets them: by the pair's first collider, then its second.</summary>
    private readonly struct SweepOrder : IComparer<Candidate>
    {
        public int Compare(Candidate x, Candidate y)
        {
            int c = x.LowKey.CompareTo(y.LowKey);
            if (c != 0) return c;
            c = x.LowSeq.CompareTo(y.LowSeq);
            if (c != 0) return c;
            c = x.HighKey.CompareTo(y.HighKey);
            return c != 0 ? c : x.HighSeq.CompareTo(y.HighSeq);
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
        if (axis != _sweepAxis && next > 1.5 * current) _sweepAxis = axis;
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
        float ka = Component(a.Shape.Min, _sweepAxis), kb = Component(b.Shape.Min, _sweepAxis);
        bool aLow = ka < kb || (ka == kb && a.Seq < b.Seq);
        c.LowKey = aLow ? ka : kb;
        c.LowSeq = aLow ? a.Seq : b.Seq;
        c.HighKey = aLow ? kb : ka;
        c.HighSeq = aLow ? b.Seq : a.Seq;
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
