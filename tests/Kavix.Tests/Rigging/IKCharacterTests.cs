/*
 * Builds a small humanoid out of scene objects, rigs it with IKCharacter inside a headless engine
 * host, and checks how pivots, chains, poses and selection act on the bones. A typical test goes
 * from Humanoid through Rig, makes a change by pivot, and then compares bone transforms with the
 * chain handles. Bone positions are compared in world space, while handle positions belong to the
 * space of the chain's root transform, so many checks convert with InverseTransformPoint first.
 * Legs start pinned and arms do not, and several expectations rest on that difference.
 */
using System.Numerics;
using Engine;
using Kavix.Rigging.IK;
using static Kavix.Rigging.IK.IKPivot;

namespace Kavix.Tests.Rigging;

public sealed class IKCharacterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case runs in its own
    /// host and leaves no logs or objects to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A small humanoid standing on the origin and facing +z: a spine of five bones, arms out to the sides bent a
    /// little backward at the elbows, legs bent a little forward at the knees, and one finger on each hand.
    /// </summary>
    private static IKSkeleton Humanoid()
    {
        // The model object stays at the origin unrotated, so the pelvis's local position is also
        // its world position; the pelvis tests count on this.
        var model = new SceneObject("Model").Transform;
        // Places a bone by its offset from the parent and leaves its rotation alone. With no
        // rotation anywhere, a bone's world position is the plain sum of the offsets above it.
        Transform Bone(string name, Transform parent, float x, float y, float z)
        {
            var t = new SceneObject(name, parent).Transform;
            t.LocalPosition = new Vector3(x, y, z);
            return t;
        }
        var s = new IKSkeleton();
        s.Pelvis = Bone("Pelvis", model, 0f, 1f, 0f);
        s.Stomach = Bone("Stomach", s.Pelvis, 0f, 0.1f, 0f);
        s.Chest = Bone("Chest", s.Stomach, 0f, 0.2f, 0.02f);
        s.Neck = Bone("Neck", s.Chest, 0f, 0.25f, 0f);
        s.Head = Bone("Head", s.Neck, 0f, 0.1f, 0f);
        s.HeadEnd = Bone("HeadEnd", s.Head, 0f, 0.2f, 0f);
        // The sign mirrors the x offsets, with -1 for the left. The left hand ends at x = -(0.05 +
        // 0.12 + 0.25 + 0.25) = -0.67 and the left foot at y = 1 - 0.05 - 0.45 - 0.45 = 0.05.
        foreach (float side in new[] { -1f, 1f })
        {
            var clavicle = Bone("Clavicle", s.Chest, 0.05f * side, 0.2f, 0f);
            var arm = Bone("Arm", clavicle, 0.12f * side, 0f, 0f);
            // The elbow's backward offset is undone by the hand's forward one, so the arm is bent
            // but its end is level with the shoulder. Each half is about 0.269 long, giving a
            // reach of about 0.539 for a hand 0.5 away; that slack lets a pinned hand stay put
            // when the shoulder moves.
            var forearm = Bone("Forearm", arm, 0.25f * side, 0f, -0.1f);
            var hand = Bone("Hand", forearm, 0.25f * side, 0f, 0.1f);
            var finger = Bone("Finger", hand, 0.05f * side, 0f, 0f);
            var thigh = Bone("Thigh", s.Pelvis, 0.1f * side, -0.05f, 0f);
            var calf = Bone("Calf", thigh, 0f, -0.45f, 0.04f);
            var foot = Bone("Foot", calf, 0f, -0.45f, -0.04f);
            // Toes, thumbs and the further finger bones are never assigned, so they stay null and
            // serve as the absent optional bones in later tests.
            if (side < 0f)
            {
                (s.ClavicleLeft, s.ArmLeft, s.ForearmLeft, s.HandLeft, s.FingersLeft1) = (clavicle, arm, forearm, hand, finger);
                (s.ThighLeft, s.CalfLeft, s.FootLeft) = (thigh, calf, foot);
            }
            else
            {
                (s.ClavicleRight, s.ArmRight, s.ForearmRight, s.HandRight, s.FingersRight1) = (clavicle, arm, forearm, hand, finger);
                (s.ThighRight, s.CalfRight, s.FootRight) = (thigh, calf, foot);
            }
        }
        return s;
    }

    private static IKCharacter Rig(IKSkeleton? skeleton = null)
    {
        var rig = new SceneObject("Rig").AddComponent<IKCharacter>();
        rig.Skeleton = skeleton ?? Humanoid();
        // The skeleton has to be assigned before this call, because the chains and the zero pose
        // that the tests read next come from it.
        rig.Initialize();
        return rig;
    }

    /// <summary>
    /// Compares order as well as content. The cast to a nullable element type lets the expected
    /// list use the skeleton's nullable properties.
    /// </summary>
    private static void SameBones(Transform?[] expected, IEnumerable<Transform> actual) =>
        Assert.Equal(expected, actual.Select(b => (Transform?)b));

    /// <summary>
    /// The default tolerance leaves room for the error of an IK solve; checks without a solve pass
    /// a tighter one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Adjoining chains share a bone: the spine ends at the neck, where the head chain starts. The
    /// clavicle is the arm chain's root and is not among its bones, so it gives the space for the
    /// arm's handles without being solved.
    /// </summary>
    [Fact]
    public void A_complete_skeleton_gets_six_chains_with_the_feet_pinned()
    {
        var rig = Rig();

        Assert.True(rig.IsValid());
        var s = rig.Skeleton;
        SameBones(new[] { s.Stomach, s.Chest, s.Neck }, rig.SpineChain!.Bones);
        SameBones(new[] { s.Neck, s.Head, s.HeadEnd }, rig.HeadChain!.Bones);
        SameBones(new[] { s.ArmLeft, s.ForearmLeft, s.HandLeft }, rig.ArmLeftChain!.Bones);
        Assert.Same(s.ClavicleRight, rig.ArmRightChain!.RootTransform);
        SameBones(new[] { s.ThighRight, s.CalfRight, s.FootRight }, rig.LegRightChain!.Bones);
        // The order is spine, head, left arm, right arm, left leg, right leg, so the two true
        // values are the legs.
        Assert.Equal(new[] { false, false, false, false, true, true },
            new[] { rig.SpineChain, rig.HeadChain, rig.ArmLeftChain, rig.ArmRightChain, rig.LegLeftChain!, rig.LegRightChain }
                .Select(c => c.ConstraintEnabled));
        Assert.Equal(IKSkeleton.BoneCount, rig.ZeroPose!.Rotations.Length);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.ZeroPose.PelvisLocalPosition);
    }

    [Theory]
    [InlineData(nameof(IKSkeleton.Stomach), false)]
    [InlineData(nameof(IKSkeleton.HeadEnd), false)]
    [InlineData(nameof(IKSkeleton.ClavicleRight), false)]
    [InlineData(nameof(IKSkeleton.FootRight), false)]
    [InlineData(nameof(IKSkeleton.FingersLeft1), true)]
    [InlineData(nameof(IKSkeleton.ToeLeft), true)]
    public void A_skeleton_missing_a_required_bone_is_reported_and_gets_no_chains(string bone, bool optional)
    {
        var skeleton = Humanoid();
        // The property is found by name so that one test body serves every bone. ToeLeft is
        // already null in the humanoid, so that row checks that a skeleton which never had the
        // bone is accepted.
        typeof(IKSkeleton).GetProperty(bone)!.SetValue(skeleton, null);

        var rig = Rig(skeleton);

        Assert.Equal(optional, skeleton.IsValid());
        Assert.Equal(optional, rig.IsValid());
        // The error must appear exactly when a required bone is missing, so an absent optional
        // bone has to stay silent.
        Assert.Equal(!optional, _host.HasLog(LogLevel.Error, "Skeleton should contains all bones!"));
        Assert.Equal(optional, rig.SpineChain != null);
    }

    [Fact]
    public void The_pivot_tables_name_children_limbs_twins_and_bones()
    {
        // The pelvis lists the legs but not the spine, although the stomach is its child in the
        // bone hierarchy. The table describes how pivots are grouped, which is not the same as the
        // parenting.
        Assert.Equal(new[] { ThighLeft, CalfLeft, FootLeft, ToeLeft, ThighRight, CalfRight, FootRight, ToeRight },
            IKPivotConstants.GetPivotChildren(Pelvis));
        var stomach = IKPivotConstants.GetPivotChildren(Stomach);
        // The 22 entries are the chest followed by the chest's own 21, in the same order.
        Assert.Equal(22, stomach.Count);
        Assert.Equal(Chest, stomach[0]);
        Assert.Equal(IKPivotConstants.GetPivotChildren(Chest), stomach.Skip(1));
        Assert.Equal(new[] { ForearmRight, HandRight, FingersRight_1, FingersRight_2, FingersRight_3, ThumbRight_1, ThumbRight_2 },
            IKPivotConstants.GetPivotChildren(ArmRight));
        Assert.Equal(new[] { FootLeft, ToeLeft }, IKPivotConstants.GetPivotChildren(CalfLeft));
        Assert.Empty(IKPivotConstants.GetPivotChildren(ToeRight));
        Assert.Empty(IKPivotConstants.GetPivotChildren(LegPoleLeft));

        // Any pivot of a limb, its pole included, gives the whole limb from root to end. The
        // clavicle is left out, and a pivot outside the limbs gives an empty list.
        Assert.Equal(new[] { ThighRight, CalfRight, FootRight }, IKPivotConstants.GetLimbChildren(LegPoleRight));
        Assert.Equal(new[] { ArmLeft, ForearmLeft, HandLeft }, IKPivotConstants.GetLimbChildren(HandLeft));
        Assert.Empty(IKPivotConstants.GetLimbChildren(Neck));

        Assert.Equal(FootLeft, IKPivotConstants.GetMirroredPivot(FootRight));
        Assert.Equal(ClavicleRight, IKPivotConstants.GetMirroredPivot(ClavicleLeft));
        // Poles and fingers have a left and a right form, yet they count as having no twin, just
        // like the head.
        foreach (var none in new[] { Head, ArmPoleLeft, LegPoleRight, FingersLeft_1, ThumbRight_2, Unknown })
            Assert.Equal(Unknown, IKPivotConstants.GetMirroredPivot(none));

        var s = Humanoid();
        // A limb's pole stands for its middle joint: the calf for a leg and the forearm for an
        // arm.
        Assert.Same(s.CalfLeft, s.GetBoneTransform(LegPoleLeft));
        Assert.Same(s.ForearmRight, s.GetBoneTransform(ArmPoleRight));
        // The head pole breaks the middle-joint pattern: it maps to the neck, the first bone of
        // the head chain.
        Assert.Same(s.Neck, s.GetBoneTransform(HeadPole));
        Assert.Same(s.Chest, s.GetBoneTransform(ChestPole));
        Assert.Null(s.GetBoneTransform(ThumbLeft_1));
        Assert.Null(s.GetBoneTransform(Unknown));
    }

    [Fact]
    public void Handles_read_and_move_their_chains_in_their_own_space()
    {
        var rig = Rig();
        var s = rig.Skeleton;

        // The root is the transform whose local space a handle's position is given in. The stomach
        // has no handle of its own, so its root is null.
        Assert.Same(s.Pelvis!.Parent, rig.GetPivotRootTransform(Pelvis));
        Assert.Same(s.ClavicleLeft, rig.GetPivotRootTransform(ArmPoleLeft));
        Assert.Same(s.Chest, rig.GetPivotRootTransform(HeadEnd));
        Assert.Null(rig.GetPivotRootTransform(Stomach));
        Assert.Equal(rig.LegLeftChain!.PolePosition, rig.GetPivotPosition(LegPoleLeft));
        Near(s.Pelvis.InverseTransformPoint(s.FootRight!.Position), rig.GetPivotPosition(FootRight));

        // The target is about 0.36 from the shoulder, well inside the arm's reach of 0.539, so the
        // hand can meet it exactly.
        var hand = new Vector3(-0.4f, -0.1f, 0.2f);
        rig.SetPivotPosition(HandLeft, hand);
        Near(hand, s.ClavicleLeft!.InverseTransformPoint(s.HandLeft!.Position));

        // Pivots without a handle change nothing.
        var before = s.GetAllBones().Select(b => b?.Position).ToArray();
        rig.SetPivotPosition(Stomach, new Vector3(5f, 5f, 5f));
        rig.SetPivotPosition(FingersLeft_1, new Vector3(5f, 5f, 5f));
        // The earlier snapshot was forced with ToArray. A lazy query would read the bones again
        // here and compare the new positions with themselves.
        Assert.Equal(before, s.GetAllBones().Select(b => b?.Position));
        // The finger has a bone but no handle, so its handle position is zero. The thumb has no
        // bone at all, so its transform reads fall back to zero and identity.
        Assert.Equal(Vector3.Zero, rig.GetPivotPosition(FingersLeft_1));
        Assert.Equal(Vector3.Zero, rig.GetPivotTransformPosition(ThumbLeft_1));
        Assert.Equal(Quaternion.Identity, rig.GetPivotTransformRotation(ThumbLeft_1));
    }

    [Fact]
    public void Moving_the_pelvis_keeps_the_pinned_ends_in_the_world()
    {
        var rig = Rig();
        var s = rig.Skeleton;
        var feet = (s.FootLeft!.Position, s.FootRight!.Position);
        var hands = (s.HandLeft!.Position, s.HandRight!.Position);

        // The thigh ends up about 0.81 from the pinned foot and the leg can reach about 0.90, so
        // the feet can hold their places.
        rig.SetPivotPosition(Pelvis, new Vector3(0.05f, 0.9f, 0.1f));

        Near(feet.Item1, s.FootLeft.Position);
        Near(feet.Item2, s.FootRight.Position);
        // The unpinned hands are carried along by the pelvis's shift from (0, 1, 0), which is
        // (0.05, -0.1, 0.1). No solve is involved, hence the tight tolerance.
        Near(hands.Item1 + new Vector3(0.05f, -0.1f, 0.1f), s.HandLeft.Position, 1e-4f);

        // Pinned after the first move, so the place to hold is where the hand is now and not where
        // the rig began.
        rig.ArmLeftChain!.ConstraintEnabled = true;
        var leftHand = s.HandLeft.Position;
        var rightHand = s.HandRight.Position;
        rig.SetPivotPosition(Pelvis, new Vector3(0f, 0.95f, 0f));
        Near(leftHand, s.HandLeft.Position);
        // The right arm is still unpinned and moves by (-0.05, 0.05, -0.1), about 0.12, which
        // shows that the pin works per arm.
        Assert.True(Vector3.Distance(rightHand, s.HandRight.Position) > 0.05f);
    }

    [Fact]
    public void Turning_the_chest_re_applies_only_the_pinned_arms()
    {
        var rig = Rig();
        var s = rig.Skeleton;
        rig.ArmRightChain!.ConstraintEnabled = true;
        var rightHand = s.HandRight!.Position;
        var leftHand = s.HandLeft!.Position;
        var legTarget = rig.LegLeftChain!.TargetPosition;
        var thigh = s.ThighLeft!.LocalRotation;

        // An unpinned hand sits 0.67 to the side of the turning axis, so ten degrees carry it
        // about 0.12, well over the 0.05 asked for below.
        rig.SetPivotLocalRotation(Chest, Maths.Euler(0f, 10f, 0f));

        Near(rightHand, s.HandRight.Position);
        Assert.True(Vector3.Distance(leftHand, s.HandLeft.Position) > 0.05f);
        // The legs do not hang from the chest. Exact equality shows that they were not solved
        // again, since even a solve to the same target could shift the values slightly.
        Assert.Equal(legTarget, rig.LegLeftChain.TargetPosition);
        Assert.Equal(thigh, s.ThighLeft.LocalRotation);
        // The spine's handles followed the turned chest.
        Near(s.Pelvis!.InverseTransformPoint(s.Neck!.Position), rig.SpineChain!.TargetPosition);
    }

    [Fact]
    public void Turning_a_forearm_brings_the_arm_handles_onto_the_new_pose()
    {
        var rig = Rig();
        var s = rig.Skeleton;
        var pole = rig.ArmLeftChain!.PolePosition;

        // The turn is multiplied on the left, so it is applied in world space on top of the
        // forearm's present rotation.
        rig.SetPivotRotation(ForearmLeft, Maths.Euler(0f, 60f, 0f) * s.ForearmLeft!.Rotation);

        // Turning a bone directly works the other way round from moving a handle: the pose is kept
        // and the handles are read back from it. If they stayed behind, the next solve would pull
        // the arm to its old place.
        Near(s.ClavicleLeft!.InverseTransformPoint(s.HandLeft!.Position), rig.ArmLeftChain.TargetPosition);
        Assert.NotEqual(pole, rig.ArmLeftChain.PolePosition);
    }

    [Fact]
    public void Poses_apply_as_far_as_they_reach_and_the_zero_pose_comes_back()
    {
        var rig = Rig();
        var s = rig.Skeleton;
        var turned = Maths.Euler(30f, 0f, 0f);
        // Two rotations cover the first two bones, pelvis and stomach. The chest and those after
        // it have no entry and must keep what they have.
        var pose = new IKPoseData(new Vector3(0f, 0.8f, 0f), new[] { turned, turned });

        rig.ApplyPose(pose);

        Assert.Equal(new Vector3(0f, 0.8f, 0f), s.Pelvis!.LocalPosition);
        Assert.True(Maths.Angle(turned, s.Stomach!.LocalRotation) < 0.01f);
        Assert.Equal(Quaternion.Identity, s.Chest!.LocalRotation);
        // Handles are refreshed after a pose too, even for a pinned leg: its target becomes the
        // foot's new place in pelvis space.
        Near(s.Pelvis.InverseTransformPoint(s.FootLeft!.Position), rig.LegLeftChain!.TargetPosition);

        rig.ApplyZeroPose();
        Assert.Equal(new Vector3(0f, 1f, 0f), s.Pelvis.LocalPosition);
        Assert.Equal(Quaternion.Identity, s.Pelvis.LocalRotation);
    }

    [Fact]
    public void Affected_bones_list_what_a_change_moves_once_each()
    {
        var rig = Rig();
        var s = rig.Skeleton;

        // Moving the pelvis lists the pelvis and both legs, since the pinned legs have to be
        // solved again.
        SameBones(new[] { s.Pelvis, s.ThighLeft, s.CalfLeft, s.FootLeft, s.ThighRight, s.CalfRight, s.FootRight }, rig.GetAffectedBones(Pelvis, IKTransformMode.Moving));
        // Turning the chest with both arms free lists the pelvis, not the chest itself.
        SameBones(new[] { s.Pelvis }, rig.GetAffectedBones(Chest, IKTransformMode.Rotation));
        SameBones(new[] { s.ArmLeft, s.ForearmLeft, s.HandLeft }, rig.GetAffectedBones(ArmPoleLeft, IKTransformMode.Moving));
        // The shared empty list is returned itself when nothing is affected, so callers must not
        // add to it.
        Assert.Same(rig.EmptyList, rig.GetAffectedBones(ClavicleLeft, IKTransformMode.Rotation));
        Assert.Same(rig.EmptyList, rig.GetAffectedBones(HandLeft, IKTransformMode.Rotation));

        rig.ArmLeftChain!.ConstraintEnabled = true;
        // Pinning the arm adds its three bones, because turning the stomach would now make the arm
        // solve again.
        SameBones(new[] { s.Pelvis, s.ArmLeft, s.ForearmLeft, s.HandLeft }, rig.GetAffectedBones(Stomach, IKTransformMode.Rotation));
    }

    [Fact]
    public void Selection_grows_with_children_and_centres_on_the_bones_it_has()
    {
        var rig = Rig();
        var s = rig.Skeleton;

        rig.SelectWithChildren(Pelvis);
        rig.SelectWithChildren(Pelvis);
        rig.SelectWithChildren(LegPoleLeft);
        // The pelvis has eight children and they are added on each call without a check for
        // repeats; the pole has none. That makes 8 + 8 + 0 = 16, with the named pivots themselves
        // not added.
        Assert.Equal(16, rig.SelectedPivots.Count);

        rig.SelectedPivots.Clear();
        rig.SelectedPivots.AddRange(new[] { HandLeft, FootRight, ThumbLeft_1 });
        var a = s.HandLeft!.Position;
        var b = s.FootRight!.Position;
        // The centre is that of the box around the bones found. The thumb has no bone and must be
        // skipped: counted as the origin, it would stretch the box down to y = 0.
        Near(Vector3.Min(a, b) + (Vector3.Max(a, b) - Vector3.Min(a, b)) * 0.5f, rig.GetPivotsCenter(), 1e-5f);

        rig.SwitchMirroring();
        rig.SwitchSelectionLock();
        Assert.True(rig.EnableMirroring && rig.LockSelection);
    }
}
