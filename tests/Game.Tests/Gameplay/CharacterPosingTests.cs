/*
 * Builds a runner figure, attaches the inverse kinematics rig to its bones and checks how moving a
 * pivot moves the real bones. Each test creates its own hero through one helper, then compares
 * world positions of bones before and after a pivot call. Pivot positions are given in the
 * pelvis's space for the feet, so expected points are converted to world space first. No host step
 * is needed between a pivot call and the check, as the pose is solved within the call.
 */
using System.Numerics;
using Engine;
using Game.Gameplay.Builders;
using Kavix.Rigging.IK;

namespace Game.Tests.Gameplay;

public sealed class CharacterPosingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The order matters: the figure's bones must exist under the owner before the skeleton is
    /// gathered from it, and the skeleton must be set before Initialize.
    /// </summary>
    private (Rig Figure, IKCharacter Posing) Hero()
    {
        var owner = new SceneObject("Hero");
        var figure = CharacterRig.Build(owner, FigureLook.Runner, new Material("Body", Color.White));
        var posing = owner.AddComponent<IKCharacter>(c => c.Skeleton = CharacterPosing.Skeleton(owner.Transform));
        posing.Initialize();
        return (figure, posing);
    }

    [Fact]
    public void The_figures_skeleton_gives_the_posing_rig_every_bone_it_needs()
    {
        var (figure, posing) = Hero();

        Assert.True(posing.IsValid());
        Assert.False(_host.HasLog(LogLevel.Error, IKCharacter.IncompleteSkeletonMessage));
        // Chains are listed from the root of the limb to its tip, and the comparison checks that
        // order as well as the names.
        Assert.Equal(new[] { CharacterRig.ThighL, CharacterRig.ShinL, CharacterRig.FootL }, posing.LegLeftChain!.Bones.Select(b => b.Name));
        Assert.Equal(new[] { CharacterRig.ArmR, CharacterRig.ForearmR, CharacterRig.HandR }, posing.ArmRightChain!.Bones.Select(b => b.Name));
        Assert.Equal(new[] { CharacterRig.Chest, CharacterRig.Head }, posing.SpineChain!.Bones.Select(b => b.Name));
        // The figure keeps its own bones and its one skinned mesh.
        Assert.Equal(16, figure.Bones.Length);
        Assert.Same(figure.Bones, figure.Renderer.Bones);
    }

    [Fact]
    public void The_heros_leg_reaches_a_kick_target_and_bends_toward_its_pole()
    {
        var (figure, posing) = Hero();
        var pelvis = figure.Bone(CharacterRig.Pelvis);
        var target = new Vector3(-0.13f, -0.45f, 0.45f);

        posing.SetPivotPosition(IKPivot.FootLeft, target);
        Near(pelvis.TransformPoint(target), figure.Bone(CharacterRig.FootL).Position);

        // The pole made from the straight rest pose sits at the knee's height; moved up in front, it lifts the knee.
        posing.SetPivotPosition(IKPivot.LegPoleLeft, new Vector3(-0.13f, 0.2f, 1f));
        var knee = figure.Bone(CharacterRig.ShinL).Position;
        var foot = figure.Bone(CharacterRig.FootL).Position;
        // The foot is checked again because moving the pole may turn the knee but must not pull
        // the foot off its target.
        Near(pelvis.TransformPoint(target), foot);
        Assert.True(knee.Z > 0.25f && knee.Y > foot.Y + 0.2f, $"knee at {knee}, foot at {foot}");
    }

    [Fact]
    public void Lowering_the_pelvis_bends_both_knees_and_keeps_the_feet_planted()
    {
        var (figure, posing) = Hero();
        // Vector3 is a value type, so the tuple keeps the positions from before the pelvis moves.
        var feet = (figure.Bone(CharacterRig.FootL).Position, figure.Bone(CharacterRig.FootR).Position);

        posing.SetPivotPosition(IKPivot.Pelvis, new Vector3(0f, 0.72f, 0f));

        Near(feet.Item1, figure.Bone(CharacterRig.FootL).Position);
        Near(feet.Item2, figure.Bone(CharacterRig.FootR).Position);
        // With the feet fixed and the hips lower, the legs have to fold; a positive Z shows that
        // each knee goes forward.
        Assert.True(figure.Bone(CharacterRig.ShinL).Position.Z > 0.1f);
        Assert.True(figure.Bone(CharacterRig.ShinR).Position.Z > 0.1f);
    }
}
