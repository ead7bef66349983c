/*
 * Carries rigid bodies through a physics step by moving their state between transforms, stored
 * velocities and the solver's working copies. BeginBodies records the pose that IntegratePositions
 * later starts from, and the velocities by which the broad phase judges who is moving. Forces then
 * go into V and W, which need the inverse mass and inertia from ComputeMassProperties.
 * PrepareSolverBodies copies the result into SV and SW, so it has to follow both the force
 * integration and the candidate search. IntegratePositions takes the solved velocities back and
 * moves the transforms, and UpdateSleep judges those final velocities. The shared _stamp tells
 * state prepared in this step from leftovers of an earlier one.
 */
using System.Numerics;

namespace Engine;

// The bodies' part of a step: their poses and velocities at its start, their mass properties, the integration of
// forces and motion, and sleep. Only the bodies in the walked list take part; a sleeping body costs nothing.
internal static partial class PhysicsWorld
{
    private const float MaxKinematicSpeed = 200f;

    /// <summary>Reads each walked body's pose: a kinematic body's motion since the last step is its velocity, a sleeping one moved by code wakes up.</summary>
    private static void BeginBodies(float dt)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var b = Active[i];
            if (b.WorldIndex < 0) continue;
            b.BegunStamp = _stamp;
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (b.IsKinematic)
            {
                // Standing still since the last step, it would read the same velocities in every step to come: the
                // steps may stop walking it until it moves.
                b.KinematicStill = b.HasLastPose && pos == b.LastPosition && rot == b.LastRotation;
                // Cleared first, so a body without an earlier pose, or one that teleported, pushes
                // nothing in this step. With dt 0.02 the limit is 4 units per step: a jump of 5
                // reads as 250 units per second and leaves both velocities at zero.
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
                if (PoseChanged(b, pos, rot)) b.WakeUp();
            }
            // Recorded for sleeping bodies too, so a pose set by code is noticed once and not
            // again in the next step.
            b.LastPosition = pos;
            b.LastRotation = rot;
            b.HasLastPose = true;
            // Velocities before forces and contacts change them; IsMoving reads these to decide
            // whether this body wakes a sleeping neighbour.
            b.PreV = b.V;
            b.PreW = b.W;
        }
    }

    /// <summary>
    /// Finds the constant world-space spin that turns one rotation into the other within dt. A
    /// quarter turn in 0.02 s gives s = W = 0.707, an angle of 1.571 and so about 78.5 radians per
    /// second.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        // A quaternion and its negation are the same rotation; a non-negative W picks the shorter
        // way round, at most half a turn.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        // For a tiny angle s is about half of it, so 2v / dt is the same result without dividing
        // by a length near zero.
        if (s < 1e-7f) return v * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v / s * (angle / dt);
    }

    /// <summary>Mass, centre of mass and world inertia from the body's solid colliders as they are now, the mass spread by volume.</summary>
    private static void ComputeMassProperties(RigidBody b)
    {
        float mass = b.Mass;
        b.InvMass = 1f / mass;
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        var cols = b.Members;
        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < cols.Count; i++)
        {
            // Triggers add neither volume nor inertia; both loops must skip the same colliders, or
            // the mass shares would not add up to the body's mass.
            if (cols[i].IsTrigger) continue;
            float v = Volume(cols[i].Shape);
            volume += v;
            weighted += cols[i].Shape.Center * v;
        }
        Mat3 inertia;
        Vector3 com;
        // Without solid volume there is nothing to spread the mass over, so the body turns about
        // its own position like a ball.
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
                if (cols[i].IsTrigger) continue;
                ref readonly var s = ref cols[i].Shape;
                float m = mass * Volume(s) / volume;
                // Each shape's inertia about its own centre is moved to the common centre of mass
                // by adding that of a point mass at the offset between them.
                inertia = inertia + ShapeInertia(s, m) + Mat3.PointMass(m, s.Center - com);
            }
            // Keeps the diagonal above zero for very thin or small shapes before the matrix is
            // inverted.
            float floor = 1e-6f * mass;
            inertia.M11 = MathF.Max(inertia.M11, floor);
            inertia.M22 = MathF.Max(inertia.M22, floor);
            inertia.M33 = MathF.Max(inertia.M33, floor);
        }
        b.Com = com;
        b.LocalCenterOfMass = Vector3.Transform(com - pos, Quaternion.Inverse(rot));
        // A zero inverse inertia means that no torque or impulse multiplied by it can turn the
        // body.
        b.InvInertiaWorld = b.FreezeRotation ? Mat3.Zero : inertia.Inverse();
        b.MassKnown = true;
        // An angular impulse held back until the inertia was computed takes effect here, once; a
        // kinematic body drops it.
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
                // Other kinds count as their bounding box, with each side at least 0.001 so that a
                // flat one still has volume: 10 by 0 by 10 gives 0.1.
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
                // Half extents turn the usual m / 12 of full sides into m / 3: a unit cube of mass
                // 12 gives (0.25 + 0.25) * 4 = 2 on each axis.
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
                // When both end points coincide there is no direction to normalise, so an
                // arbitrary axis stands in and NaN is avoided.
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
                // The bounding box is aligned with the world axes, so its tensor needs no
                // rotation.
                var h = (s.Max - s.Min) * 0.5f;
                var h2 = h * h;
                var d = new Vector3(h2.Y + h2.Z, h2.X + h2.Z, h2.X + h2.Y) * (m / 3f);
                return Mat3.Diagonal(d.X, d.Y, d.Z);
            }
        }
    }

    private static void IntegrateVelocities(float dt)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var b = Active[i];
            if (b.WorldIndex >= 0 && !b.IsKinematic && !b.Sleeping) IntegrateVelocity(b, dt);
        }
    }

    private static void IntegrateVelocity(RigidBody b, float dt)
    {
        var v = b.V;
        if (b.UseGravity) v += Physics.Gravity * dt;
        // Forces are scaled by the inverse mass, while accelerations are added as they are.
        v += (b.ForceSum * b.InvMass + b.AccelSum) * dt;
        // Dividing by 1 + drag * dt keeps the factor between 0 and 1 for any drag from zero up, so
        // strong drag slows a body but never reverses it. Drag 1 at dt 0.02 gives about 0.98.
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
        // The sums act for one step only; left in place, they would push again in the next.
        b.ForceSum = b.TorqueSum = b.AccelSum = b.AngularAccelSum = Vector3.Zero;
    }

    private static Vector3 ClampAngular(Vector3 w, float max)
    {
        float l2 = w.LengthSquared();
        // Shortens the spin but keeps its axis: length 10 with a limit of 7 is scaled by 0.7. A
        // limit of zero or less means no limit.
        if (max > 0f && l2 > max * max) w *= max / MathF.Sqrt(l2);
        return w;
    }

    /// <summary>
    /// Readies the solver state of the walked bodies and of every body a candidate pair touches (a sleeping body
    /// beside a moving one): only those are read by the contacts and the solver.
    /// </summary>
    private static void PrepareSolverBodies()
    {
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].WorldIndex >= 0) PrepareSolverBody(Active[i]);
        for (int i = 0; i < _candCount; i++)
        {
            var a = Candidates[i].A.Body;
            var b = Candidates[i].B.Body;
            // A body can occur in many pairs; the stamp lets it be prepared only once per step.
            if (a != null && a.PreparedStamp != _stamp) PrepareSolverBody(a);
            if (b != null && b.PreparedStamp != _stamp) PrepareSolverBody(b);
        }
    }

    private static void PrepareSolverBody(RigidBody b)
    {
        b.PreparedStamp = _stamp;
        b.VB = b.WB = Vector3.Zero;
        if (b.IsKinematic)
        {
            b.Dynamic = false;
            b.Active = true;
            // Zero inverse mass and inertia make the body immovable to the solver, while its own
            // velocity still counts in contacts.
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

    private static void IntegratePositions(float dt)
    {
        SortActive();
        for (int i = 0; i < Active.Count; i++)
        {
            var b = Active[i];
            // Without this step's stamp SV and SW are stale, and a body that is not dynamic must
            // keep its pose.
            if (b.PreparedStamp != _stamp || !b.Dynamic) continue;
            b.V = b.SV;
            b.W = b.FreezeRotation ? Vector3.Zero : ClampAngular(b.SW, b.MaxAngularVelocity);
            var t = b.Transform;
            var rot = b.LastRotation;
            // The motion is worked out at the centre of mass, since a free body turns about that
            // and not about its transform's origin.
            var com = b.LastPosition + Vector3.Transform(b.LocalCenterOfMass, rot);
            // VB and WB move the pose in this step but are not stored in V and W, so they add no
            // lasting speed.
            com += (b.V + b.VB) * dt;
            var w = b.W + (b.FreezeRotation ? Vector3.Zero : b.WB);
            float speed = w.Length();
            if (speed * dt > 1e-9f)
                rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * rot);
            // Turns the centre back into an origin using the new rotation: with the centre 1 above
            // the origin and at rest, half a turn about Z lifts the origin by 2.
            var pos = com - Vector3.Transform(b.LocalCenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            // Read back from the transform, so the next step compares against the values it
            // actually reports.
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    private static void UpdateSleep(float dt)
    {
        const float lin = RigidBody.SleepLinearSpeed, ang = RigidBody.SleepAngularSpeed;
        for (int i = 0; i < Active.Count; i++)
        {
            var b = Active[i];
            if (b.PreparedStamp != _stamp || !b.Dynamic) continue;
            // Both speeds must stay low for SleepDelay without a break; one faster step starts the
            // count again.
            if (b.V.LengthSquared() < lin * lin && b.W.LengthSquared() < ang * ang)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= RigidBody.SleepDelay) b.Sleep();
            }
            else b.SleepTimer = 0f;
        }
    }
}
