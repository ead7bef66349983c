using System.Numerics;

namespace Engine;

// The contact solver: sequential impulses over the step's contact points (normal with restitution, friction bounded
// by it, and a separate position correction that is not kept as velocity), warm-started from the last step.
internal static partial class PhysicsWorld
{
    private const float Slop = 0.005f;
    private const float PositionBeta = 0.3f;
    private const float MaxCorrectionSpeed = 6f;
    private const float BounceThreshold = 1f;

    private static Constraint[] _constraints = new Constraint[256];
    private static int _constraintCount;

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

    private static void ResetSolver()
    {
        Array.Clear(_constraints);
        _constraintCount = 0;
    }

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
}
