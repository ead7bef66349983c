/*
 * Checks the ragdoll against a small jointed figure built in code and stepped by a headless host,
 * one physics step's length per frame. Figure makes the bones with their bodies, colliders and
 * joints switched off and hands them to a Ragdoll on the owner; a test then calls SetEnabled and
 * reads the bone transforms after stepping. One test kicks the figure and records the worst joint
 * gap and swing on the way down, the other switches the ragdoll on, off and on again. SwingDegrees
 * needs rest rotations taken before the ragdoll is switched on, since the bones move freely
 * afterwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Joints hold limbs together within their limits, and a ragdoll takes over from a pose and gives it back.</summary>
public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Frames last exactly one fixed step, so a count of frames here is also meant as a count of
    /// physics steps.
    /// </summary>
    private void Steps(int count) => _host.Step(count, Time.FixedStep);

    private static void Ground()
    {
        var g = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, so its top face lies at height 0, and the heights
        // asserted below can be read as heights above the ground.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
    }

    /// <summary>
    /// A small figure: a torso with an upper and a lower arm hanging from its right side and a head on top, as
    /// nested bones under a model, each bone with its body, collider and joint, all off until the ragdoll is on.
    /// </summary>
    private static (Ragdoll Ragdoll, Transform Torso, Transform Upper, Transform Lower, Transform Head) Figure(Vector3 at)
    {
        // Positions are local to each parent. With the owner at height 0 the torso sits at 1, the
        // shoulder at 1 + 0.4 = 1.4, the elbow at 1.4 - 0.4 = 1 and the head at 1.55.
        var owner = new SceneObject("Figure");
        owner.Transform.Position = at;
        var model = new SceneObject("Model", owner.Transform);
        var torso = new SceneObject("Torso", model.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var upper = new SceneObject("Upper", torso.Transform);
        upper.Transform.LocalPosition = new Vector3(0.35f, 0.4f, 0f);
        var lower = new SceneObject("Lower", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        var head = new SceneObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);

        var bodies = new List<RigidBody>();
        var colliders = new List<Collider>();
        var joints = new List<Joint>();
        // Adds collider and body to their lists together, so index i in both belongs to the same
        // bone. The collider is made by the caller's argument, hence before the body is added to
        // the object.
        RigidBody Body(SceneObject o, Collider c)
        {
            colliders.Add(c);
            // Switched off inside the setup callback, because the tests expect a new figure to
            // have no live body until the ragdoll is enabled.
            var b = o.AddComponent<RigidBody>(r => r.Enabled = false);
            bodies.Add(b);
            return b;
        }
        var torsoBody = Body(torso, torso.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.6f, 0.3f); c.Center = new Vector3(0f, 0.2f, 0f); c.Enabled = false; }));
        var upperBody = Body(upper, upper.AddComponent<CapsuleCollider>(c => { c.Radius = 0.08f; c.Height = 0.4f; c.Center = new Vector3(0f, -0.2f, 0f); c.Enabled = false; }));
        var lowerBody = Body(lower, lower.AddComponent<CapsuleCollider>(c => { c.Radius = 0.07f; c.Height = 0.4f; c.Center = new Vector3(0f, -0.2f, 0f); c.Enabled = false; }));
        var headBody = Body(head, head.AddComponent<SphereCollider>(c => { c.Radius = 0.18f; c.Center = new Vector3(0f, 0.15f, 0f); c.Enabled = false; }));
        // Joints come after all the bodies because each one names its parent bone's body. The
        // torso has none, so there are three joints for four bodies.
        joints.Add(upper.AddComponent<Joint>(j => { j.ConnectedBody = torsoBody; j.SwingLimit = 80f; j.Enabled = false; }));
        // The elbow gets the tightest twist and a 30 degree swing; the tumble test repeats the 30
        // as its bound, so change both together.
        joints.Add(lower.AddComponent<Joint>(j => { j.ConnectedBody = upperBody; j.SwingLimit = 30f; j.TwistLimit = 10f; j.Enabled = false; }));
        // The head stands up from the torso, so its axis is set to +Y, and the test measures its
        // swing about that same direction.
        joints.Add(head.AddComponent<Joint>(j => { j.ConnectedBody = torsoBody; j.Axis = Vector3.UnitY; j.SwingLimit = 20f; j.Enabled = false; }));
        var ragdoll = owner.AddComponent<Ragdoll>(r =>
        {
            r.Bodies = bodies.ToArray();
            r.Colliders = colliders.ToArray();
            r.Joints = joints.ToArray();
            r.Root = model.Transform;
        });
        return (ragdoll, torso.Transform, upper.Transform, lower.Transform, head.Transform);
    }

    /// <summary>
    /// Finds how far a bone's axis has tilted from where its rest pose under the parent would put
    /// it. Both directions are taken to world space and the angle between them is returned, so
    /// twist about the axis itself does not count. A child tilted 30 degrees gives a dot product of
    /// about 0.866 and a result of 30.
    /// </summary>
    private static float SwingDegrees(Transform parent, Transform child, Quaternion restRelative, Vector3 axis)
    {
        var rest = parent.Rotation * restRelative;
        var d0 = Vector3.Transform(axis, rest);
        var d1 = Vector3.Transform(axis, child.Rotation);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d0), Vector3.Normalize(d1)), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void A_kicked_ragdoll_tumbles_lands_and_settles_with_its_limbs_joined_and_within_their_limits()
    {
        Ground();
        var (ragdoll, torso, upper, lower, head) = Figure(new Vector3(0f, 0.3f, 0f));
        // The child's rotation as seen from its parent, read while the figure is still in its rest
        // pose. Reading it after the ragdoll is on would measure swing from an arbitrary pose.
        var restLower = Quaternion.Inverse(upper.Rotation) * lower.Rotation;
        var restHead = Quaternion.Inverse(torso.Rotation) * head.Rotation;
        ragdoll.SetEnabled(true, new Vector3(0f, 2f, 4f));
        // The sideways push goes to the torso alone, on top of the launch velocity, so the limbs
        // have to be dragged along by their joints. It follows SetEnabled because the bodies are
        // off before it.
        torso.Owner.GetComponent<RigidBody>()!.AddImpulse(new Vector3(3f, 0f, 0f));

        // Worst values over the whole fall, not just at the end, so a joint that opens for one
        // step and closes again still fails the test.
        float maxLowerSwing = 0f, maxHeadSwing = 0f, maxGap = 0f;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            // The lower arm's joint point (its origin) stays at the end of the upper arm.
            var end = upper.TransformPoint(new Vector3(0f, -0.4f, 0f));
            maxGap = MathF.Max(maxGap, Vector3.Distance(end, lower.Position));
            maxLowerSwing = MathF.Max(maxLowerSwing, SwingDegrees(upper, lower, restLower, -Vector3.UnitY));
            maxHeadSwing = MathF.Max(maxHeadSwing, SwingDegrees(torso, head, restHead, Vector3.UnitY));
        }
        Assert.True(maxGap < 0.08f, $"the elbow opened by {maxGap}");
        // The limits may be overshot by up to 12 degrees during impacts: 42 for the elbow here and
        // 32 for the neck below.
        Assert.True(maxLowerSwing < 30f + 12f, $"the lower arm swung {maxLowerSwing}°");
        Assert.True(maxHeadSwing < 20f + 12f, $"the head swung {maxHeadSwing}°");
        // It flew forward and came down onto the ground, where it lies still.
        Assert.True(torso.Position.Z > 1f, $"torso at {torso.Position}");
        Assert.InRange(torso.Position.Y, 0f, 0.6f);
        // Checked after all 300 steps; a small remaining speed below 0.3 still counts as lying
        // still.
        foreach (var b in ragdoll.Bodies) Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moves at {b.Velocity}");
        // The limbs left the skeleton's nesting while loose.
        Assert.Same(ragdoll.Root, lower.Parent);
    }

    [Fact]
    public void Switching_the_ragdoll_off_puts_the_bones_back_into_the_skeleton_in_their_rest_pose_and_on_again_from_any_pose()
    {
        Ground();
        var (ragdoll, torso, upper, lower, _) = Figure(new Vector3(2f, 0f, 0f));
        // Rest values are recorded before the arm is posed, since switching off must bring back
        // these and not the pose the ragdoll started from.
        var upperRest = upper.LocalPosition;
        var lowerRest = lower.LocalRotation;
        Assert.False(ragdoll.IsEnabled);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));

        // An animated pose: the arm raised forward. The ragdoll starts from it where it stands.
        upper.LocalRotation = Maths.Euler(-90f, 0f, 0f);
        var raised = lower.Position;
        ragdoll.SetEnabled(true);
        // Exact equality, with no step in between: switching on must not move a bone by itself,
        // even though it changes the bone's parent.
        Assert.Equal(raised, lower.Position);
        Steps(200);
        Assert.NotEqual(raised, lower.Position);

        ragdoll.SetEnabled(false);
        Assert.Same(upper, lower.Parent);
        Assert.Same(torso, upper.Parent);
        Assert.Equal(upperRest, upper.LocalPosition);
        Assert.Equal(lowerRest, lower.LocalRotation);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
        // With the bodies off again nothing may pull the arm down, so its height must stay exactly
        // the same over 30 further steps.
        float y = lower.Position.Y;
        Steps(30);
        Assert.Equal(y, lower.Position.Y);

        // And again, as a pooled figure falls level after level.
        ragdoll.SetEnabled(true);
        Steps(120);
        // The torso rests at height 1 in this figure, so being below 1 shows that it fell again
        // after the second switch.
        Assert.True(torso.Position.Y < 1f);
    }
}
