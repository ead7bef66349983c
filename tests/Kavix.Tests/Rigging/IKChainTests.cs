/*
 * Checks the inverse kinematics chain that bends a limb so its end bone reaches a target and its
 * middle joint leans toward a pole. Limb builds a root with a line of bones, Chain wraps them in
 * an IKChain owned by the shared rig, and the tests compare bone positions in root space, the
 * space targets and poles are given in. SetTargetPosition and SetPolePosition solve at once,
 * whereas assigning the properties stores a goal for a later ResolveIK. A target beyond the limb's
 * length stretches it straight.
 */
using System.Numerics;
using Engine;
using Kavix.Rigging.IK;

namespace Kavix.Tests.Rigging;

public sealed class IKChainTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IKCharacter _rig;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the rig is added.
    /// </summary>
    public IKChainTests() => _rig = new SceneObject("Rig").AddComponent<IKCharacter>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A root placed off the origin and turned, so every check also covers the root-space conversions, and a chain of
    /// bones under it, each offset from its parent by the given local step.
    /// </summary>
    private static (Transform Root, Transform[] Bones) Limb(params Vector3[] steps)
    {
        var root = new SceneObject("Root").Transform;
        root.Position = new Vector3(1f, 2f, 3f);
        root.Rotation = Maths.Euler(0f, 30f, 0f);
        var bones = new Transform[steps.Length];
        var parent = root;
        for (int i = 0; i < steps.Length; i++)
        {
            bones[i] = new SceneObject("Bone" + i, parent).Transform;
            // The bone is already under its parent here, so the step is read in that parent's
            // space; the first one is relative to the root.
            bones[i].LocalPosition = steps[i];
            parent = bones[i];
        }
        return (root, bones);
    }

    /// <summary>Two links of length 1 up from the root, bent forward at the middle joint.</summary>
    private static (Transform Root, Transform[] Bones) BentLeg() =>
        Limb(Vector3.Zero, new Vector3(0f, 0.8f, 0.6f), new Vector3(0f, 0.8f, -0.6f));

    private IKChain Chain((Transform Root, Transform[] Bones) limb, bool reversePole = false) =>
        new(_rig, limb.Root, limb.Bones[0], limb.Bones[^1], reversePole);

    /// <summary>
    /// Bones are compared in root space because the root is moved and turned; world positions would
    /// not match the targets.
    /// </summary>
    private static Vector3 Local(Transform root, Transform bone) => root.InverseTransformPoint(bone.Position);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(2f)] // exactly the full length counts as out of reach
    [InlineData(5f)]
    public void A_target_out_of_reach_lays_the_limb_straight_toward_it(float distance)
    {
        var limb = BentLeg();
        var chain = Chain(limb);
        var direction = Vector3.Normalize(new Vector3(1f, 1f, 0.5f));

        chain.SetTargetPosition(direction * distance);

        Near(direction * 1f, Local(limb.Root, limb.Bones[1]));
        Near(direction * 2f, Local(limb.Root, limb.Bones[2]));
        // The target then sits on the end that could be reached, not where it was asked for.
        Near(direction * 2f, chain.TargetPosition);
    }

    [Fact]
    public void A_target_in_reach_is_reached_with_the_bone_lengths_kept()
    {
        var limb = BentLeg();
        var chain = Chain(limb);
        // The target is about 1.39 from the first bone, well inside the reach of 2, so the limb
        // has to bend.
        var target = new Vector3(0.4f, 1.3f, 0.3f);

        chain.SetTargetPosition(target);

        Near(target, Local(limb.Root, limb.Bones[2]), 2e-3f);
        Assert.Equal(1f, Vector3.Distance(limb.Bones[0].Position, limb.Bones[1].Position), 3);
        Assert.Equal(1f, Vector3.Distance(limb.Bones[1].Position, limb.Bones[2].Position), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void The_pole_swings_the_middle_joint_to_its_side(float x, float y, float z)
    {
        var limb = BentLeg();
        var chain = Chain(limb);
        // At a distance of 1.5 the two unit links put the middle joint at height 0.75, about 0.66
        // off the axis, which leaves it a full circle to swing on.
        chain.SetTargetPosition(new Vector3(0f, 1.5f, 0f));
        var side = new Vector3(x, y, z);

        chain.SetPolePosition(new Vector3(0f, 0.75f, 0f) + side * 3f);

        var middle = Local(limb.Root, limb.Bones[1]);
        // Dropping Y leaves the part across the vertical first-to-end line. A dot product above
        // 0.999 allows under 3 degrees of error from the pole's side.
        var offAxis = middle with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(offAxis), side) > 0.999f, $"middle joint at {middle}");
        // The end stays on its target while the joint swings about the first-to-end line.
        Near(new Vector3(0f, 1.5f, 0f), Local(limb.Root, limb.Bones[2]), 2e-3f);
    }

    [Fact]
    public void A_two_bone_chain_has_no_joint_for_the_pole_to_bend()
    {
        var limb = Limb(Vector3.Zero, new Vector3(0f, 1f, 0f));
        var chain = Chain(limb);
        chain.SetTargetPosition(new Vector3(0.6f, 0.8f, 0f));
        // Read after the target is solved, so any later change could come from the pole alone.
        var rotation = limb.Bones[0].Rotation;

        chain.SetPolePosition(new Vector3(0f, 0f, 5f));

        Assert.True(Maths.Angle(rotation, limb.Bones[0].Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Snap_back_decides_whether_a_solve_starts_from_the_rest_pose(float strength, bool likeFromRest)
    {
        // Three links: the reach alone does not fix the joints, so where a solve starts shows in where it ends.
        var limb = Limb(Vector3.Zero, new Vector3(0f, 0.8f, 0.6f), new Vector3(0f, 1f, 0f), new Vector3(0f, 0.8f, -0.6f));
        var chain = Chain(limb);
        var target = new Vector3(0.5f, 1.9f, 0.3f);
        var pole = new Vector3(0f, 1f, 3f);
        Vector3[] Solve()
        {
            // Both goals are stored first, so the single ResolveIK call sees the new pole and
            // target together.
            chain.PolePosition = pole;
            chain.TargetPosition = target;
            chain.ResolveIK(IKChain.ResolveMode.Default);
            return limb.Bones.Select(b => Local(limb.Root, b)).ToArray();
        }
        // This solve must come before the bones are bent by hand, since it supplies the joints to
        // compare with.
        var fromRest = Solve();

        // Bending the limb gives the second solve a different start. At strength 1 it goes back to
        // the rest pose and finds the same joints; at strength 0 it starts from this bend and
        // settles elsewhere.
        limb.Bones[0].LocalRotation = Maths.Euler(0f, 0f, 50f);
        limb.Bones[1].LocalRotation = Maths.Euler(-60f, 0f, 0f);
        _rig.SnapBackStrength = strength;
        var fromBent = Solve();

        Near(target, fromBent[^1], 2e-3f);
        // The largest gap between matching joints decides, because the end bone reaches the target
        // in both cases and only inner joints can differ.
        float apart = fromRest.Zip(fromBent, Vector3.Distance).Max();
        if (likeFromRest) Assert.True(apart < 2e-3f, $"joints {apart} apart");
        else Assert.True(apart > 0.05f, $"joints only {apart} apart");
    }

    [Theory]
    [InlineData(IKChain.ResolveMode.Default, false)]
    [InlineData(IKChain.ResolveMode.Pole, false)]
    [InlineData(IKChain.ResolveMode.Constraint, true)]
    public void Only_the_constraint_mode_keeps_a_target_the_limb_cannot_reach(IKChain.ResolveMode mode, bool kept)
    {
        var limb = BentLeg();
        var chain = Chain(limb);
        var far = new Vector3(0f, 4f, 0f);

        // The property is used instead of SetTargetPosition so that the mode under test is the one
        // that does the solve.
        chain.TargetPosition = far;
        chain.ResolveIK(mode);

        Near(new Vector3(0f, 2f, 0f), Local(limb.Root, limb.Bones[2]));
        // The limb stretches to 2 in every mode. Default and Pole pull the target back to that
        // end, while Constraint leaves it at 4 so a pinned goal is not lost when briefly out of
        // reach.
        Near(kept ? far : new Vector3(0f, 2f, 0f), chain.TargetPosition);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void A_straight_limb_gets_its_pole_on_the_middle_bones_own_axis(bool reversePole, float side)
    {
        var limb = Limb(Vector3.Zero, new Vector3(0f, 0.7f, 0f), new Vector3(0f, 0.5f, 0f));
        var chain = Chain(limb, reversePole);

        Assert.Same(limb.Bones[1], chain.MiddleBone);
        // A straight limb shows no bend direction, so the pole is placed 0.7 along the middle
        // bone's local Z, negative unless reversePole is set. The point goes through world space
        // into root space, where PolePosition is kept.
        var expected = limb.Root.InverseTransformPoint(limb.Bones[1].TransformPoint(new Vector3(0f, 0f, 0.7f * side)));
        Near(expected, chain.PolePosition);
        // The target starts on the end bone: 0.7 + 0.5 = 1.2.
        Near(new Vector3(0f, 1.2f, 0f), chain.TargetPosition);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void A_straight_limb_bends_toward_its_pole_to_reach_a_target_on_its_own_line(bool reversePole, float side)
    {
        var limb = Limb(Vector3.Zero, new Vector3(0f, 0.7f, 0f), new Vector3(0f, 0.5f, 0f));
        var chain = Chain(limb, reversePole);

        // The target lies on the limb's own line, so without a push sideways the solve would have
        // no direction to bend in.
        chain.SetTargetPosition(new Vector3(0f, 0.9f, 0f));

        Near(new Vector3(0f, 0.9f, 0f), Local(limb.Root, limb.Bones[2]), 2e-3f);
        var knee = Local(limb.Root, limb.Bones[1]);
        // Links of 0.7 and 0.5 spanning 0.9 put the middle joint about 0.39 off the line, so 0.2
        // is a loose bound. X near zero shows that the bend stays in the pole's plane.
        Assert.True(knee.Z * side > 0.2f && MathF.Abs(knee.X) < 1e-3f, $"middle joint at {knee}");
    }

    [Fact]
    public void The_walk_up_from_the_end_bone_stops_after_ten_bones()
    {
        var steps = Enumerable.Repeat(new Vector3(0f, 0.1f, 0f), 13).ToArray();
        var limb = Limb(steps);

        var eleven = new IKChain(_rig, limb.Root, limb.Bones[2], limb.Bones[12], false);
        // Bones 2 to 12 are ten steps apart, the longest span that still includes the requested
        // first bone.
        Assert.Equal(limb.Bones[2..], eleven.Bones);

        var tooFar = new IKChain(_rig, limb.Root, limb.Bones[0], limb.Bones[12], false);
        // Bone 0 is too far up, so the chain keeps the ten bones nearest the end, 3 to 12, and
        // does not contain the first bone asked for.
        Assert.Equal(limb.Bones[3..], tooFar.Bones);
        // With an even count the middle is the lower index: position 4 of 10, which is bone 7.
        Assert.Same(limb.Bones[7], tooFar.MiddleBone);

        // A missing first bone gives an invalid, empty chain instead of an exception.
        var missing = new IKChain(_rig, limb.Root, null, limb.Bones[12], false);
        Assert.False(missing.IsValid);
        Assert.Empty(missing.Bones);
    }

    [Fact]
    public void The_end_bone_space_and_world_target_caches_do_not_overwrite_each_other()
    {
        var limb = BentLeg();
        var chain = Chain(limb);
        chain.SetTargetPosition(new Vector3(0.3f, 1.4f, 0.4f));
        var asked = chain.TargetPosition;
        // Taken before the root moves, since the same root-space point would later map to another
        // place in the world.
        var world = limb.Root.TransformPoint(asked);

        chain.CacheTargetPosition();
        chain.CacheConstraintTargetPosition();
        // Moving up by 0.5 keeps the old world target in reach, at about 1.03 from the first bone,
        // so the end can still be pinned to it.
        limb.Root.Position += new Vector3(0f, 0.5f, 0f);

        // The end-bone-space copy moves with the body...
        chain.RestoreTargetPosition();
        Near(asked, chain.TargetPosition);
        // ...and the world copy, taken right after it, still pins the end where it was in the world.
        chain.ApplyConstraintTargetPosition();
        Near(world, limb.Bones[2].Position, 2e-3f);
    }
}
