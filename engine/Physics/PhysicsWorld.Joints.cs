using System.Numerics;

namespace Engine;

// The joint stage: ball joints with swing and twist limits, solved with the contacts in every velocity pass. A joint
// keeps its two bodies awake together, and the position error of its point is fed back as a velocity bias.
internal static partial class PhysicsWorld
{
    /// <summary>How much of a joint's position or limit error one step corrects.</summary>
    private const float JointBeta = 0.2f;

    /// <summary>A limit starts to act this close to its bound (radians), so a fast limb does not overshoot it.</summary>
    private const float LimitMargin = 0.05f;

    private static readonly List<Joint> Joints = new();
    private static JointRow[] _jointRows = new JointRow[32];
    private static int _jointRowCount;

    private struct JointRow
    {
        public RigidBody A, B;
        public Vector3 RA, RB, PointBias, PointImpulse;
        public Mat3 PointMass;
        public bool HasSwing, HasTwist;
        public Vector3 SwingAxis, TwistAxis;
        public float SwingMass, SwingTarget, SwingImpulse;
        public float TwistMass, TwistTarget, TwistImpulse;
    }

    internal static int JointCount => Joints.Count;

    internal static void AddJoint(Joint j)
    {
        EnsureRegistered();
        if (j.WorldIndex >= 0) return;
        j.WorldIndex = Joints.Count;
        Joints.Add(j);
    }

    internal static void RemoveJoint(Joint j)
    {
        if (j.WorldIndex < 0) return;
        int i = j.WorldIndex, last = Joints.Count - 1;
        if (i != last)
        {
            Joints[i] = Joints[last];
            Joints[i].WorldIndex = i;
        }
        Joints.RemoveAt(last);
        j.WorldIndex = -1;
    }

    private static void ResetJoints()
    {
        foreach (var j in Joints) j.WorldIndex = -1;
        Joints.Clear();
        Array.Clear(_jointRows);
        _jointRowCount = 0;
    }

    private static bool IsLive(RigidBody? b) => b != null && b.WorldIndex >= 0 && !b.IsKinematic;

    /// <summary>Bodies of one group (the limbs of one ragdoll) pass through each other.</summary>
    private static bool SameGroup(RigidBody? a, RigidBody? b) =>
        a != null && b != null && a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup;

    /// <summary>A body held by a joint to an awake one wakes up with it, so a limb never hangs frozen in the air.</summary>
    private static void WakeJointPartners()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            var a = j.ConnectedBody;
            var b = j.Body;
            if (!IsLive(a) || !IsLive(b)) continue;
            if (a!.Sleeping && !b!.Sleeping) a.WakeUp();
            else if (b!.Sleeping && !a.Sleeping) b.WakeUp();
        }
    }

    /// <summary>The step's joint rows: anchors, effective masses, and the limits that are reached or nearly.</summary>
    private static void PrepareJoints(float dt)
    {
        _jointRowCount = 0;
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            var a = j.ConnectedBody;
            var b = j.Body;
            if (a == null || b == null || a.WorldIndex < 0 || b.WorldIndex < 0) continue;
            // A joint's bodies take part in the solve even when nothing else brought them into this step.
            if (a.PreparedStamp != _stamp) PrepareSolverBody(a);
            if (b.PreparedStamp != _stamp) PrepareSolverBody(b);
            if (!a.Dynamic && !b.Dynamic) continue;
            if (_jointRowCount == _jointRows.Length) Array.Resize(ref _jointRows, _jointRowCount * 2);
            ref var row = ref _jointRows[_jointRowCount++];
            row = default;
            row.A = a;
            row.B = b;

            var pa = a.Transform.TransformPoint(j.ConnectedAnchor);
            var pb = b.Transform.TransformPoint(j.Anchor);
            row.RA = pa - a.Com;
            row.RB = pb - b.Com;
            row.PointMass = PointResponse(a, b, row.RA, row.RB).Inverse();
            row.PointBias = (pb - pa) * (JointBeta / dt);

            // The limits, from the swing and twist of this body against its rest pose carried by the other.
            var restFrame = a.Transform.Rotation * j.RestRelative;
            var qb = b.Transform.Rotation;
            var e = Quaternion.Normalize(Quaternion.Inverse(restFrame) * qb);
            if (e.W < 0f) e = Quaternion.Negate(e);
            var axis = j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : -Vector3.UnitY;
            var v = new Vector3(e.X, e.Y, e.Z);
            float along = Vector3.Dot(v, axis);
            var twist = new Quaternion(axis * along, e.W);
            float twistLength = twist.Length();
            twist = twistLength > 1e-9f
                ? new Quaternion(twist.X / twistLength, twist.Y / twistLength, twist.Z / twistLength, twist.W / twistLength)
                : Quaternion.Identity;
            var swing = e * Quaternion.Inverse(twist);
            if (swing.W < 0f) swing = Quaternion.Negate(swing);

            float swingAngle = 2f * MathF.Acos(Math.Clamp(swing.W, -1f, 1f));
            float swingLimit = MathF.Max(0f, j.SwingLimit) * (MathF.PI / 180f);
            var swingVector = new Vector3(swing.X, swing.Y, swing.Z);
            if (swingAngle > swingLimit - LimitMargin && swingVector.LengthSquared() > 1e-12f)
            {
                row.HasSwing = true;
                row.SwingAxis = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(swingVector), restFrame));
                row.SwingMass = AngularMass(a, b, row.SwingAxis);
                row.SwingTarget = LimitTarget(swingAngle, swingLimit, dt);
            }

            float twistAngle = 2f * MathF.Atan2(along, e.W);
            if (twistAngle > MathF.PI) twistAngle -= 2f * MathF.PI;
            float twistLimit = MathF.Max(0f, j.TwistLimit) * (MathF.PI / 180f);
            if (MathF.Abs(twistAngle) > twistLimit - LimitMargin)
            {
                row.HasTwist = true;
                var worldAxis = Vector3.Transform(axis, qb);
                row.TwistAxis = twistAngle >= 0f ? worldAxis : -worldAxis;
                row.TwistMass = AngularMass(a, b, row.TwistAxis);
                row.TwistTarget = LimitTarget(MathF.Abs(twistAngle), twistLimit, dt);
            }
        }
    }

    /// <summary>
    /// The relative angular speed allowed along a limit's axis: closing the remaining gap within the step before
    /// the bound, and turning back by a share of the excess past it.
    /// </summary>
    private static float LimitTarget(float angle, float limit, float dt) =>
        angle > limit ? -(angle - limit) * (JointBeta / dt) : (limit - angle) / dt;

    /// <summary>The matrix that turns an impulse at the joint point into the change of the two points' relative velocity.</summary>
    private static Mat3 PointResponse(RigidBody a, RigidBody b, Vector3 ra, Vector3 rb)
    {
        float m = a.SInvMass + b.SInvMass;
        var cx = Column(a, b, ra, rb, Vector3.UnitX, m);
        var cy = Column(a, b, ra, rb, Vector3.UnitY, m);
        var cz = Column(a, b, ra, rb, Vector3.UnitZ, m);
        return new Mat3
        {
            M11 = cx.X, M12 = cy.X, M13 = cz.X,
            M21 = cx.Y, M22 = cy.Y, M23 = cz.Y,
            M31 = cx.Z, M32 = cy.Z, M33 = cz.Z,
        };
    }

    private static Vector3 Column(RigidBody a, RigidBody b, Vector3 ra, Vector3 rb, Vector3 e, float m) =>
        e * m + Vector3.Cross(a.SInvI.Mul(Vector3.Cross(ra, e)), ra) + Vector3.Cross(b.SInvI.Mul(Vector3.Cross(rb, e)), rb);

    private static float AngularMass(RigidBody a, RigidBody b, Vector3 n)
    {
        float k = Vector3.Dot(n, a.SInvI.Mul(n)) + Vector3.Dot(n, b.SInvI.Mul(n));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>One velocity pass over the joints: the shared point, then the swing and twist limits.</summary>
    private static void SolveJoints()
    {
        var rows = _jointRows;
        for (int i = 0; i < _jointRowCount; i++)
        {
            ref var r = ref rows[i];
            var a = r.A;
            var b = r.B;
            var vrel = b.SV + Vector3.Cross(b.SW, r.RB) - a.SV - Vector3.Cross(a.SW, r.RA);
            var p = -r.PointMass.Mul(vrel + r.PointBias);
            r.PointImpulse += p;
            a.SV -= p * a.SInvMass;
            a.SW -= a.SInvI.Mul(Vector3.Cross(r.RA, p));
            b.SV += p * b.SInvMass;
            b.SW += b.SInvI.Mul(Vector3.Cross(r.RB, p));

            if (r.HasSwing) SolveLimit(a, b, r.SwingAxis, r.SwingMass, r.SwingTarget, ref r.SwingImpulse);
            if (r.HasTwist) SolveLimit(a, b, r.TwistAxis, r.TwistMass, r.TwistTarget, ref r.TwistImpulse);
        }
    }

    /// <summary>Keeps the relative angular speed along the axis at or below the target; the impulse only pushes back.</summary>
    private static void SolveLimit(RigidBody a, RigidBody b, Vector3 n, float mass, float target, ref float accumulated)
    {
        float speed = Vector3.Dot(b.SW - a.SW, n);
        float total = MathF.Max(0f, accumulated + (speed - target) * mass);
        float delta = total - accumulated;
        accumulated = total;
        if (delta == 0f) return;
        b.SW -= b.SInvI.Mul(n) * delta;
        a.SW += a.SInvI.Mul(n) * delta;
    }

    private static void ClearJointRows()
    {
        for (int i = 0; i < _jointRowCount; i++)
        {
            _jointRows[i].A = null!;
            _jointRows[i].B = null!;
        }
        _jointRowCount = 0;
    }
}
