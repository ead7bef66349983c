/*
 * Checks how each obstacle kind turns a phase into a pose, and how its look and triggers answer to
 * being disabled. The factory creates a view by kind, Initialize sets inversion and tutorial mode,
 * and UpdatePosition poses the parts. Poses supplies the expected values, and a switch on the
 * view's type picks the parts to read. Folding gates and spinning kinds also depend on earlier
 * UpdatePosition calls, so their tests call it several times in a row.
 */
using System.Numerics;
using Engine;
using Game.Gameplay;

namespace Game.Tests.Views;

public sealed class ObstacleViewTests : IDisposable
{
    private readonly RoadWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static float Roll(Transform t) => Norm(t.LocalEulerAngles.Z);
    private static float Yaw(Transform t) => Norm(t.LocalEulerAngles.Y);
    /// <summary>
    /// Brings an engine angle into (−180, 180], so 270 becomes −90. Rounding comes first because
    /// 180.001 would otherwise turn into −179.999 and miss an expected 180.
    /// </summary>
    private static float Norm(float a)
    {
        a = MathF.Round(a, 2);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>
    /// The wave is 2t up to the middle and 2(1 − t) after it: 0.75 gives 0.5, and 0.9999 gives
    /// 0.0002, so it closes without a jump when the phase wraps round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.9999f, 0.0002f)]
    public void The_swing_wave_rises_over_the_first_half_and_falls_back(float time, float expected) =>
        Assert.Equal(expected, ObstacleView.GetRewindedTime(time), 3);

    /// <summary>
    /// Each array needs one value per part that the switch in the test below reads, in the same
    /// order. In these rows, inverting kinds 1, 2, 5 and 7 matches a shift of half a cycle: kind 7
    /// inverted at phase 0 stands at 3.25, where it stands at 0.5 otherwise.
    /// </summary>
    public static TheoryData<int, bool, float, float[]> Poses() => new()
    {
        // kind, inverted, phase → the posed values of its moving parts (angles in (−180, 180], x in world units)
        // The bar lies along the road, the cross stands diagonally, the hammer passes the middle, the hammer pair
        // stands swung out to one side and the gates are shut at phase 0, when the hero reaches them.
        { 0, false, 0f, new[] { 90f } },
        { 0, false, 0.25f, new[] { 180f } },
        { 0, true, 0.25f, new[] { 0f } },
        { 1, false, 0.5f, new[] { 2.5f } },
        { 1, true, 0f, new[] { 2.5f } },
        { 2, false, 0f, new[] { 0f } },
        { 2, false, 0.75f, new[] { 60f } },
        { 2, true, 0.75f, new[] { -60f } },
        { 2, false, 0.25f, new[] { -60f } },
        { 3, false, 0.25f, new[] { 180f, -90f } },
        { 3, true, 0.25f, new[] { 90f, 0f } },
        { 4, false, 0f, new[] { 15f, 15f } },
        { 4, false, 0.5f, new[] { 90f, 90f } },
        { 5, false, 0f, new[] { -45f, -45f } },
        { 5, false, 0.25f, new[] { 0f, 0f } },
        { 5, false, 0.5f, new[] { 45f, 45f } },
        { 5, true, 0f, new[] { 45f, 45f } },
        { 6, false, 0f, new[] { 45f } },
        { 6, false, 0.5f, new[] { -135f } },
        { 7, false, 0f, new[] { 0.35f, -0.35f } },
        { 7, false, 0.5f, new[] { 3.25f, -3.25f } },
        { 7, true, 0f, new[] { 3.25f, -3.25f } },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_kind_poses_its_parts_for_the_phase(int kind, bool inverted, float time, float[] expected)
    {
        var view = _world.Factory.InstantiateObstacle(kind);
        view.Initialize(inverted, false);
        view.UpdatePosition(time);
        // Kind 8 has no arm, because its angle comes from elapsed time rather than from the phase.
        // A row for it in Poses would end in the exception.
        float[] actual = view switch
        {
            ObstacleView_0 v => new[] { Yaw(v._transform) },
            ObstacleView_1 v => new[] { v._transform.LocalPosition.X },
            ObstacleView_2 v => new[] { Roll(v._transform) },
            ObstacleView_3 v => new[] { Yaw(v._transformL), Yaw(v._transformR) },
            ObstacleView_4 v => new[] { Roll(v._transformL), Roll(v._transformR) },
            ObstacleView_5 v => new[] { Roll(v._transformL), Roll(v._transformR) },
            ObstacleView_6 v => new[] { Yaw(v._transform) },
            ObstacleView_7 v => new[] { v._transformL.LocalPosition.X, v._transformR.LocalPosition.X },
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 2);
    }

    [Fact]
    public void Disabled_gates_fold_a_tenth_per_pose_and_take_the_disabled_look()
    {
        var view = (ObstacleView_4)_world.Factory.InstantiateObstacle(4);
        view.UpdatePosition(0.5f);
        view.SetEnabled(false);
        // While disabled, each call takes a tenth off the current angle instead of following the
        // phase: 90 becomes 81, then 72.9. The earlier call at phase 0.5 is needed to start from
        // 90.
        view.UpdatePosition(0.5f);
        Assert.Equal(81f, Roll(view._transformL), 2);
        view.UpdatePosition(0.5f);
        Assert.Equal(72.9f, Roll(view._transformR), 2);
        Assert.All(view._obstacleRenderers, r => Assert.Same(view._obstacleDisabledMaterial, r.SharedMaterial));
        Assert.Same(view._buttonDisabledMaterial, view._buttonRenderer!.SharedMaterial);
        view.SetEnabled(true);
        Assert.Same(view._obstacleNormalMaterial, view._obstacleRenderers[0].SharedMaterial);
    }

    [Fact]
    public void Spinning_kinds_turn_on_unscaled_time_whatever_the_phase()
    {
        var view = (ObstacleView_8)_world.Factory.InstantiateObstacle(8);
        // The slowed clock tells the two kinds of time apart: a step of 0.1 turns the part by 35
        // degrees, where scaled time would give 3.5.
        Time.Scale = 0.1f;
        _world.Host.Step(1, 0.1f);
        view.UpdatePosition(0.3f);
        Assert.Equal(35f, Yaw(view._transform), 1);
        // No frame passes between the two calls, so the same frame's time is added again: 35 + 35
        // = 70. The turn therefore follows the number of calls, and calling twice in a frame
        // doubles the speed.
        view.UpdatePosition(0.3f);
        Assert.Equal(70f, Yaw(view._transform), 1);
    }

    [Fact]
    public void The_tutorial_arrow_shows_only_in_tutorial_mode_mirrored_unless_inverted()
    {
        var view = _world.Factory.InstantiateObstacle(0);
        view.Initialize(false, false);
        Assert.False(view._tutorialArrow!.ActiveSelf);
        view.Initialize(false, true);
        Assert.True(view._tutorialArrow.ActiveSelf);
        Assert.Equal(-1f, view._tutorialArrow.Transform.LocalScale.X);
        view.Initialize(true, true);
        Assert.Equal(1f, view._tutorialArrow.Transform.LocalScale.X);

        // Kind 7 has a second arrow. When inverted it shows that one in place of the usual arrow,
        // rather than mirroring.
        var seven = (ObstacleView_7)_world.Factory.InstantiateObstacle(7);
        seven.Initialize(true, true);
        Assert.Equal((false, true), (seven._tutorialArrow!.ActiveSelf, seven._tutorialArrowForward!.ActiveSelf));
    }

    [Fact]
    public void A_deadly_part_reports_the_hero_while_enabled_and_the_button_reports_it_always()
    {
        var view = _world.Factory.InstantiateObstacle(4);
        // Phase 0 puts the gates in their shut pose, so a runner along the middle meets them.
        view.UpdatePosition(0f);
        var loose = new List<ObstacleView>();
        var button = new List<ObstacleView>();
        view.LooseTrigger.AddListener(loose.Add);
        view.ButtonTrigger.AddListener(button.Add);
        Assert.True(view.HasButton);
        Assert.False(_world.Factory.InstantiateObstacle(0).HasButton);

        var runner = _world.MakeRunner(new Vector3(0f, 0f, -14f));
        _world.Run(runner, 0f);
        Assert.Equal(new[] { view }, button);
        // The number of reports is left open, since the runner can touch more than one deadly
        // part; what matters is that each names this view.
        Assert.NotEmpty(loose);
        Assert.All(loose, v => Assert.Same(view, v));

        int hits = loose.Count;
        view.SetEnabled(false);
        // The runner goes back and two frames pass, so the triggers see it outside and the second
        // run counts as a new entry. The button then reports once more, while the count of deadly
        // hits stays as it was.
        runner.Position = new Vector3(0f, 0f, -20f);
        _world.Host.Step(2);
        _world.Run(runner, 0f);
        Assert.Equal(hits, loose.Count);
        Assert.Equal(2, button.Count);
    }
}

