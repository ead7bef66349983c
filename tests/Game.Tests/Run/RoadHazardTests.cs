/*
 * Puts the hero in front of walls, lava and moving obstacles in a built level and checks what the
 * meeting does to its level, speed and state. Most tests load a level that has the hazard, move
 * disturbing objects away, tap to start the run, set the hero's level or place, and step frames
 * until the world's journal notes the expected event. The order matters, since a load or a restart
 * sets the road up anew and undoes such placing. Other tests check the phase arithmetic behind the
 * obstacles' poses, and how obstacles hide and return around rage.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>Walls, lava and moving obstacles in the real game scene, headless, as the running hero meets them.</summary>
public sealed class RoadHazardTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so no case sees the road
    /// or hero left by another.
    /// </summary>
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>The level counters (from 0) whose authored levels have a sweeping bar first and a lava road.</summary>
    private const int ObstacleLevel = 6, LavaLevel = 8;

    /// <summary>Level 3 (counted from 1) has a wall; its other objects are moved off the road.</summary>
    private WallView StartWithWall(int heroLevel, int wallLevel, int damage)
    {
        _world.Load(2);
        // Single throws unless the level has exactly one wall, so a changed level shows up here.
        var wall = _world.Get<List<WallView>>().Single();
        // Mobs met on the way would change the hero's level before it reaches the wall.
        _world.ClearRoad<MobView>();
        wall.Level = wallLevel;
        wall.Damage = damage;
        _world.Tap();
        _world.Model.HeroLevel = heroLevel;
        // Skips the road up to the wall; the hero runs only the last 8 units.
        _world.Hero.SetPositionZ(wall.Position - 8f);
        return wall;
    }

    // hero level, wall level, damage → broken, hero level after; the break share is 0.8 (less or equal breaks)
    [Theory]
    [InlineData(8, 10, 3, true, 5)]
    [InlineData(7, 10, 3, false, 7)]
    [InlineData(2, 2, 5, true, 0)]
    public void A_wall_breaks_when_its_level_times_the_break_share_is_at_most_the_heros_else_it_smashes_the_hero(
        int heroLevel, int wallLevel, int damage, bool broken, int levelAfter)
    {
        // A level 10 wall needs 0.8 × 10 = 8: a hero of 8 breaks it and drops by 3 to 5, while a
        // hero of 7 is smashed and keeps its 7. A level 2 wall needs 1.6, so a hero of 2 breaks
        // it, and the damage of 5 stops at 0 instead of going to -3.
        var wall = StartWithWall(heroLevel, wallLevel, damage);
        var settings = _world.Get<WallSettings>();
        // The cases above are worked out with this share, so a changed setting fails here and not
        // as a puzzling result below.
        Assert.Equal(0.8f, settings.WallBreakMinPercent);
        // Waits for either outcome; if neither comes in 4 seconds, the two checks that follow
        // fail, as exactly one of them must be noted.
        _world.StepUntil(() => _world.Journal.Lines.Contains("WallBreak") || _world.Journal.Lines.Contains("WallSmash"), 4f);
        Assert.Equal(broken, _world.Journal.Lines.Contains("WallBreak"));
        Assert.Equal(!broken, _world.Journal.Lines.Contains("WallSmash"));
        Assert.Equal(levelAfter, _world.Model.HeroLevel);
        Assert.False(wall.IsStaticMeshShown, "either way the wall falls apart into bricks");
        Assert.All(wall.Bricks, b => Assert.Equal(broken ? settings.HighLevelMass : settings.LowLevelMass, b.Rigidbody.Mass));
        if (broken)
        {
            // The slowdown is read on the frame of the break; the small margin leaves room for a
            // recovery that has already begun.
            Assert.InRange(_world.Model.HeroSpeedMultipliers.Select(m => m.Value).Min(), settings.BreakWallDamping, settings.BreakWallDamping + 0.05f);
            // 90 frames are a second and a half, by which time the slowdown must have worn off.
            _world.Host.Step(90);
            Assert.Equal(HeroState.Running, _world.Model.HeroState);
            Assert.All(_world.Model.HeroSpeedMultipliers, m => Assert.Equal(1f, m.Value));
        }
        else
        {
            // The smash comes first and the failure of the level follows some frames later.
            _world.StepUntil(() => _world.Journal.Failed != null, 4f);
            Assert.Equal(FailType.Wall, _world.Journal.Failed);
        }
    }

    [Fact]
    public void A_wall_label_shows_the_lowest_breaking_level_rounded_up_and_a_restart_puts_every_brick_back()
    {
        var wall = StartWithWall(2, 9, 3);
        // The wall's level was changed after the load, so the label is read once a restart has set
        // the wall up again.
        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal("lv.9", wall.LevelText); // ceil(0.8 × 9) = 8, shown counted from 1
        _world.Tap();
        _world.Hero.SetPositionZ(wall.Position - 6f);
        _world.StepUntil(() => _world.Journal.Lines.Contains("WallSmash"), 4f);
        _world.Host.Step(20);
        // Proves that the bricks did move; otherwise the check after the restart could pass on a
        // wall that never fell apart.
        Assert.Contains(wall.Bricks, b => Vector3.Distance(b.Transform.LocalPosition, wall.BrickPositions[wall.Bricks.IndexOf(b)]) > 0.05f);
        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.True(wall.IsStaticMeshShown);
        for (int i = 0; i < wall.Bricks.Count; i++) Assert.Equal(wall.BrickPositions[i], wall.Bricks[i].Transform.LocalPosition);
    }

    [Fact]
    public void Walking_through_two_overlapping_lava_boxes_enters_once_exits_once_and_slows_and_hurts_the_hero_in_between()
    {
        _world.Load(LavaLevel);
        var boxes = _world.Get<List<LavaColliderView>>();
        Assert.True(boxes.Count >= 2, "level 9 has a lava road");
        // Sends all the level's lava boxes away, so that only the two placed below can be entered.
        _world.ClearRoad<LavaColliderView>();
        _world.ClearRoad<MobView>();
        _world.Tap();
        _world.Model.HeroLevel = 10;
        _world.PlaceAhead(boxes[0], 0f, 4f);
        // One unit beyond the first box, so the hero is still inside this one when it leaves the
        // other; that must count neither as an exit nor as a second entry.
        _world.PlaceAhead(boxes[1], 0f, 5f);
        int damage = 0;
        var lava = _world.Get<LavaSettings>();
        _world.StepUntil(() => _world.Journal.Lines.Contains("LavaEnter"), 2f);
        Assert.Equal(10 - 1, _world.Model.HeroLevel); // the first damage comes on the first frame in lava
        // The slowdown is looked for one frame after the entry, while the damage is already there
        // on the entry frame.
        _world.Host.Step(1);
        Assert.Contains(_world.Model.HeroSpeedMultipliers, m => m.Value == lava.HeroSpeedMultiplier);
        _world.StepUntil(() => _world.Journal.Lines.Contains("LavaExit"), 4f);
        // Measured from the level of 10 set above, at the moment of the exit.
        damage = 10 - _world.Model.HeroLevel;
        Assert.Equal(1, _world.Journal.Count("LavaEnter"));
        Assert.Equal(1, _world.Journal.Count("LavaExit"));
        Assert.True(damage >= 2, $"a walk through lava takes several ticks, took {damage}");
        _world.Host.Step(2);
        Assert.All(_world.Model.HeroSpeedMultipliers, m => Assert.Equal(1f, m.Value));
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-2.5f, 0.75f)]
    [InlineData(2.5f, 0.25f)]
    [InlineData(-12.5f, 0.75f)]
    public void An_objects_phase_is_its_distance_ahead_of_the_hero_in_cycles_also_behind_it(float ahead, float phase)
    {
        // The hero stands at 100 and a cycle is 10 long. An object 2.5 behind is at -0.25 cycles,
        // which wraps to 0.75; 12.5 behind is -1.25 and gives 0.75 as well, and a whole cycle
        // ahead gives 0.
        Assert.Equal(phase, RoadCycle.Phase(100f + ahead, 100f, 10f), 4);
    }

    [Fact]
    public void Obstacles_are_posed_by_the_heros_distance_and_alternate_their_sense_from_the_first_one_of_every_level()
    {
        _world.Load(ObstacleLevel);
        var obstacles = _world.Get<List<ObstacleView>>();
        var first = Assert.IsType<ObstacleView_0>(obstacles[0]);
        Assert.False(first.IsInverted);
        var cycles = Cycles();
        float z = first.Transform.Position.Z;
        // No tap has started the run, so the hero's position read here still holds for the frame
        // stepped next.
        float expected = ObstacleView_0.ArrivalYaw + 360f * RoadCycle.Phase(z, _world.Model.HeroPosition.Z, cycles[0]);
        _world.Host.Step(1);
        // Both angles are wrapped, since the same pose may be written as angles a full turn apart.
        Assert.Equal(Maths.WrapDegrees(expected), Maths.WrapDegrees(first._transform.LocalEulerAngles.Y), 1);
        // Standing still leaves it still; a reload of the same level poses it the same way, whatever came between.
        _world.Host.Step(30);
        Assert.Equal(Maths.WrapDegrees(expected), Maths.WrapDegrees(first._transform.LocalEulerAngles.Y), 1);
        // A different level in between would upset the sense of the first obstacle if the
        // alternation were carried over from level to level.
        _world.Load(LavaLevel);
        _world.Load(ObstacleLevel);
        Assert.False(_world.Get<List<ObstacleView>>()[0].IsInverted);
    }

    private IReadOnlyList<float> Cycles() =>
        _world.Context.RootController!.Children.OfType<ObstaclesController>().Single().Cycles;

    [Fact]
    public void A_cycle_length_of_zero_is_an_asset_error_at_load_and_the_obstacle_holds_its_first_pose()
    {
        var settings = _world.Get<ObstaclesSettings>();
        // The settings are shared, so the range is kept here and put back in the finally block
        // even when a check fails; otherwise the zero length could reach other tests.
        var saved = settings.ObstacleRanges[0];
        settings.ObstacleRanges[0] = new Kavix.DataTypes.FloatRange(0f, 0f);
        try
        {
            _world.Load(ObstacleLevel);
            Assert.True(_world.Host.HasLog(LogLevel.Error, "Settings file 'ObstaclesSettings': ObstacleRanges[0]"));
            _world.Tap();
            // The hero runs for 20 frames, which would turn a bar with a real cycle; this one must
            // stay at its arrival yaw, the pose of phase 0.
            _world.Host.Step(20);
            var bar = ((ObstacleView_0)_world.Get<List<ObstacleView>>()[0])._transform;
            Assert.Equal(ObstacleView_0.ArrivalYaw, Maths.WrapDegrees(bar.LocalEulerAngles.Y), 2);
            // Dividing by a cycle length of zero would give a value that is not a number and
            // spread into the bar's position.
            Assert.False(float.IsNaN(bar.Position.X));
        }
        finally
        {
            settings.ObstacleRanges[0] = saved;
        }
    }

    [Fact]
    public void Obstacles_fade_out_in_rage_and_all_come_back_after_it_even_when_rage_ends_during_the_fade_out()
    {
        _world.Load(ObstacleLevel);
        var obstacles = _world.Get<List<ObstacleView>>();
        _world.Context.DispatchEvent(RageModeEvents.Enter);
        Assert.All(obstacles, o => Assert.False(o.IsEnabled));
        // Only two frames, so that rage ends while the fade-out is still going on.
        _world.Host.Step(2);
        _world.Context.DispatchEvent(RageModeEvents.Exit);
        _world.Host.Step(60);
        Assert.All(obstacles, o => Assert.True(o.IsEnabled));
        // The obstacle near the hero stays hidden while the hero is close, and comes back once it is far enough.
        foreach (var o in obstacles)
        {
            // Being enabled and being shown are separate: an enabled obstacle keeps its object
            // inactive while the hero is nearer than the least distance.
            bool far = MathF.Abs(_world.Model.HeroPosition.Z - o.Transform.LocalPosition.Z) >= _world.Get<ObstaclesSettings>().DistanceRange.Min;
            Assert.Equal(far, o.Owner.ActiveSelf);
        }
        _world.Tap();
        // 30 units past the furthest obstacle puts the hero at least that far from every one of
        // them, so none has a reason left to stay hidden.
        _world.Hero.SetPositionZ(obstacles.Max(o => o.Transform.Position.Z) + 30f);
        _world.Host.Step(5);
        Assert.All(obstacles, o => Assert.True(o.Owner.ActiveSelf));
    }

    [Fact]
    public void Touching_an_obstacles_deadly_part_knocks_the_hero_down_and_fails_the_level_by_the_obstacle()
    {
        _world.Load(ObstacleLevel);
        var obstacle = _world.Get<List<ObstacleView>>()[0];
        _world.Tap();
        // The hero keeps to the middle of the road, 4 units short of the bar, and is not steered
        // away.
        _world.Hero.SetPositionZ(obstacle.Transform.Position.Z - 4f);
        _world.StepUntil(() => _world.Journal.Lines.Contains("Obstacle"), 3f);
        Assert.True(_world.Journal.Lines.Contains("Obstacle"), "the sweeping bar reaches the hero running through its middle");
        Assert.Equal(HeroState.Locked, _world.Model.HeroState);
        Assert.Equal("Fighter_Fall", _world.Hero.AnimationPlayer.CurrentState!.Clip.Name);
        // The knock-down locks the hero at once, while the level fails only later, within 3
        // seconds.
        _world.StepUntil(() => _world.Journal.Failed != null, 3f);
        Assert.Equal(FailType.Obstacle, _world.Journal.Failed);
    }
}
