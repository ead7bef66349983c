using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Services;
using static Game.Constants.CrowdMultiplierMode;
using static Game.Tests.Crowd.CrowdWorld;

namespace Game.Tests.Crowd;

/// <summary>
/// Crowd levels in the real game scene, headless: what a level's build lays and estimates, the crowd growing and
/// shrinking through gates, the column blocks' checkpoints, the wall push and the finale that hands over to the
/// boss fight, and the revives after a lost push.
/// </summary>
public sealed class CrowdLevelTests
{
    [Fact]
    public void A_level_is_laid_front_to_back_and_sizes_its_wall_and_boss_from_the_crowd_it_lets_a_player_reach()
    {
        var first = Road(1, 20);
        first.Multipliers.Add(Gate(-1.2f, 5f, Add, 9)); // 1 -> 10
        // The gates of a road are ordered by what they give the estimate at the road's start (10 here).
        var road = Road(2, 60);
        road.Multipliers.AddRange(Row(15f, (Add, 5), (Multiply, 2))); // the ×2 is the row's best: 10 -> 20
        road.Multipliers.Add(Gate(0f, 15.5f, Add, 3)); // too close to the row before: no rise
        road.Painters.Add(Painter(20f, ColorType.B));
        road.Columns.Add(Block(30f, (30, ColorType.A), (12, ColorType.B), (12, ColorType.C))); // 30 is too big; 12 taken: 32
        using var world = new CrowdWorld(Level(first, road));
        var model = world.Model;
        var s = world.Settings;
        var scale = world.Run.Get<CharacterScaleUtil>();

        Assert.Equal(LevelType.CrowdMode, model.LevelType);
        Assert.Equal(32, model.CrowdMaxLevel);
        // Crowd level 0 stands at the start of the difficulty range: the wall takes its lower share of the estimate.
        float f = s.WallMaxMembersRange.Evaluate(s.DifficultyLevelsRange.InverseLerp(0));
        int target = (int)MathF.Round(f * 32, MidpointRounding.ToEven);
        Assert.Equal(target, model.CrowdTargetLevel);
        Assert.Equal(Math.Max(s.MinBossLevel, (int)MathF.Round(target / 32f * scale.MaxLevel, MidpointRounding.ToEven)), model.BossLevel);
        Assert.Equal(scale.MaxLevel, model.HeroMaxLevel);

        // Start circle, first piece, the first road, the key's two pieces before the last road, the wall's three pieces, the arena.
        var segments = world.Run.Get<List<PathSegmentView>>();
        Assert.IsType<StartCircleView>(segments[0]);
        Assert.IsType<ArenaView>(segments[^1]);
        float roadStart = world.FirstRoadStart + 20f * s.RoadStepSizeZ;
        var lengths = model.RoadPositions.Select(p => MathF.Round(p.EndZ - p.StartZ, 3)).ToArray();
        Assert.Equal(new[] { s.FirstSegmentSizeZ, 20f * s.RoadStepSizeZ, s.BeforeKeySegmentSizeZ, s.KeySegmentSizeZ, 60f * s.RoadStepSizeZ,
            s.BeforeWallSegmentSizeZ, s.WallDepth + s.WallPushDistance, s.AfterWallSegmentSizeZ }.Select(l => MathF.Round(l, 3)), lengths);
        float wallZ = roadStart + 60f * s.RoadStepSizeZ + s.BeforeWallSegmentSizeZ;
        Assert.Equal(wallZ, world.Run.Get<CrowdWallView>().Transform.Position.Z, 3);
        Assert.Equal(target, world.Wall.Members.Count);
        float arenaZ = wallZ + s.WallPushDistance + 2f * s.WallDepth + s.AfterWallSegmentSizeZ;
        Assert.Equal(arenaZ, segments[^1].Transform.Position.Z, 3);
        Assert.Equal(arenaZ + s.BossOffsetZ, model.BossPosition.Z, 3);

        // Every object at its stored place moved to the road's start; the block got its painter and its controller.
        var gates = world.Run.Get<List<CrowdMultiplierView>>();
        Assert.Equal(4, gates.Count);
        Assert.Equal(new[] { 15f, 15f, 15.5f }.Select(z => z + roadStart), gates.Skip(1).Select(g => MathF.Round(g.Transform.Position.Z, 3)));
        Assert.Equal((Multiply, "×2"), (gates[1].Mode, gates[1].Label));
        Assert.Equal("+5", gates[2].Label);
        var painters = world.Run.Get<List<CrowdPainterView>>();
        Assert.Equal([ColorType.B, ColorType.D], painters.Select(p => p.Color));
        Assert.Equal(roadStart + 30f + s.ColumnsPainterOffsetZ, painters[1].Transform.Position.Z, 3);
        Assert.Single(world.Builder.ColumnsControllers);
        Assert.Equal(54, world.Builder.ColumnsControllers[0].MembersLeft.Count + world.Builder.ColumnsControllers[0].MembersCenter.Count
            + world.Builder.ColumnsControllers[0].MembersRight.Count);
        // The key stands at the same x in every build of the level.
        float keyX = world.Run.Get<List<KeyView>>().Single().Transform.Position.X;
        world.Run.Load(model.Level);
        Assert.Equal(keyX, world.Run.Get<List<KeyView>>().Single().Transform.Position.X);
        Assert.Single(world.Builder.ColumnsControllers);
    }

    [Fact]
    public void Gates_grow_and_shrink_the_crowd_one_figure_at_a_time_and_the_counter_ticks_to_the_crowd_level()
    {
        var road = Road(1, 70);
        road.Multipliers.AddRange(Row(8f, (Multiply, 2), (Add, 40)));
        road.Multipliers.AddRange(Row(22f, (Add, 4), (Subtract, 1)));
        road.Multipliers.AddRange(Row(36f, (Divide, 2), (Add, 1)));
        using var world = new CrowdWorld(Level(road));
        float start = world.FirstRoadStart;
        world.Start(-1.2f);

        world.RunTo(start + 12f);
        Assert.Equal(2, world.Model.CrowdLevel);
        Assert.Single(world.Active); // hero plus one
        world.RunTo(start + 30f);
        Assert.Equal(6, world.Model.CrowdLevel);
        Assert.Equal(5, world.Active.Count);
        Assert.Equal("6", world.Run.Get<CrowdCounterView>().Text);
        Assert.Equal(5, world.Probe.Created);
        // Every member stands in its slot of the running formation, behind the hero.
        Assert.All(world.Active, m => Assert.True(m.Transform.Position.Z < world.HeroZ));
        world.RunTo(start + 42f);
        Assert.Equal(3, world.Model.CrowdLevel);
        Assert.Equal(2, world.Active.Count);
        // Of each row only the gate the hero ran through counted.
        Assert.Equal([2, 6, 3], world.Probe.Levels);
        Assert.Equal(3, world.Run.Get<List<CrowdMultiplierView>>().Count(g => g.IsCollected));
        Assert.Equal("3", world.Run.Get<CrowdCounterView>().Text);
    }

    /// <summary>A road whose painter gives the crowd colour C before a block of C on the left, 3 on the right and 12 in the middle.</summary>
    private static CrowdRoadData BlockRoad(int id = 1, int boost = 4)
    {
        var road = Road(id, 60);
        road.Multipliers.AddRange(Row(5f, (Add, boost), (Add, boost)));
        road.Painters.Add(Painter(12f, ColorType.C));
        road.Columns.Add(Block(24f, (5, ColorType.C), (12, ColorType.B), (3, ColorType.A)));
        return road;
    }

    private static CrowdColumnsController BlockController(CrowdWorld world, int index = 0) => world.Builder.ColumnsControllers[index];

    [Theory]
    [InlineData(-1.6f, 5, 5 + 5, "Merge:5")] // the crowd's own colour joins without a push
    [InlineData(1.6f, 5, 5 + 3, "Start:True")] // 5 beats 3 and takes it
    public void A_column_of_the_crowds_colour_joins_it_and_a_beaten_column_joins_it_where_the_push_ends(float x, int before, int after, string line)
    {
        using var world = new CrowdWorld(Level(BlockRoad()));
        float start = world.FirstRoadStart;
        world.Start(x);
        world.RunTo(start + 20f);
        Assert.Equal(before, world.Model.CrowdLevel);
        var block = BlockController(world);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 10f), $"the block is still {block.State}");
        Assert.Contains(line, world.Probe.Lines);
        Assert.Contains("Stop:True", world.Probe.Lines);
        world.RunTo(start + 40f);
        Assert.Equal(after, world.Model.CrowdLevel);
        Assert.Equal(after - 1, world.Active.Count);
        Assert.All(world.Active, m => Assert.Equal(CrowdMemberState.Running, m.State));
        Assert.Null(world.Run.Journal.Failed);
    }

    [Fact]
    public void A_block_controller_kept_from_the_last_build_plays_the_rebuilt_block_afresh()
    {
        using var world = new CrowdWorld(Level(BlockRoad()));
        float start = world.FirstRoadStart;
        world.Start(-1.6f);
        var block = BlockController(world);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 10f), $"the block is still {block.State}");

        world.Run.Load(world.Model.Level);
        var again = BlockController(world);
        Assert.Same(block, again);
        Assert.Equal(CrowdPushingState.Idle, again.State);
        Assert.Equal((5, 12, 3), (again.MembersLeft.Count, again.MembersCenter.Count, again.MembersRight.Count));
        Assert.Same(world.Run.Get<List<CrowdColumnsView>>().Single(), again.View);
        world.Probe.Lines.Clear();
        world.Start(1.6f);
        Assert.True(world.StepUntil(() => again.State == CrowdPushingState.Solved, 10f), $"the rebuilt block is still {again.State}");
        Assert.Equal(["Prepare:1.8", "Start:True", "Merge:3", "Stop:True"], world.Probe.Lines.Where(l => l != "Painter").Take(4).ToList());
        world.RunTo(start + 40f);
        Assert.Equal(5 + 3, world.Model.CrowdLevel);
    }

    [Fact]
    public void A_lost_column_push_fails_the_level_and_a_revive_regrows_the_crowd_to_that_column_only_and_wins_it()
    {
        var first = BlockRoad(1);
        var second = Road(2, 50);
        second.Columns.Add(Block(12f, (30, ColorType.A), (20, ColorType.B), (30, ColorType.A)));
        using var world = new CrowdWorld(Level(first, second));
        float start = world.FirstRoadStart;
        world.Start(1.6f);
        var block = BlockController(world, 0);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 20f));
        world.Steer(0f);
        var lost = BlockController(world, 1);
        Assert.True(world.StepUntil(() => world.Run.Journal.Failed != null, 30f), $"no failure (block {lost.State}, crowd {world.Model.CrowdLevel})");
        Assert.Equal(FailType.Columns, world.Run.Journal.Failed);
        Assert.Contains("Start:False", world.Probe.Lines);
        Assert.Contains("Stop:False", world.Probe.Lines);
        Assert.Empty(world.Active);
        Assert.Equal(HeroState.Locked, world.Model.HeroState);

        world.Probe.Levels.Clear();
        world.Run.Context.DispatchEvent(GameEvents.Revive, FailType.Columns);
        // Only the lost block answers: the crowd regrows to 20, not to the first block's 3.
        Assert.Equal([20], world.Probe.Levels);
        Assert.True(world.StepUntil(() => lost.State == CrowdPushingState.Solved && world.Model.CrowdLevel > 20, 20f),
            $"the revive push did not end (block {lost.State}, crowd {world.Model.CrowdLevel})");
        Assert.Equal(CrowdPushingState.Solved, block.State);
        Assert.Equal(20 + 20, world.Model.CrowdLevel);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
    }

    /// <summary>One road: a +9 gate on the left only, so steering left reaches a crowd of 10 and steering right keeps the hero alone.</summary>
    private static CrowdLevelsData WallLevel()
    {
        var road = Road(1, 30);
        road.Multipliers.Add(Gate(-1.2f, 6f, Add, 9));
        return Level(road);
    }

    [Fact]
    public void A_won_wall_push_drops_the_wall_assembles_the_giant_and_reaches_the_boss()
    {
        using var world = new CrowdWorld(WallLevel());
        var model = world.Model;
        int wall = model.CrowdTargetLevel;
        Assert.InRange(wall, 2, 9);
        world.Start(-1.2f);
        Assert.True(world.StepUntil(() => world.Probe.Lines.Contains("BossReached"), 40f), string.Join(", ", world.Probe.Lines));
        // The finale starts inside the dispatch of the won push's end, before the wall drops.
        Assert.Equal(["Prepare:0", "WallReached", "Start:True", "AssembleToGiant", "Stop:True", "WallDropped", "BossReached"],
            world.Probe.Lines.Where(l => l != "Painter").ToList());
        Assert.Equal(10 / 3, model.GemsCollected);
        var scale = world.Run.Get<CharacterScaleUtil>();
        Assert.Equal(CrowdAssembleController.GetHeroLevel(10, model.CrowdMaxLevel, scale.MaxLevel), model.HeroLevel);
        Assert.Equal(CrowdPushingState.Solved, world.Wall.State);
        // The members fly into the hero and the fight begins.
        Assert.True(world.StepUntil(() => model.HeroState == HeroState.Attack, 10f), $"hero {model.HeroState}");
        Assert.All(world.Active, m => Assert.False(m.Owner.ActiveSelf));
        Assert.False(world.Run.Get<CrowdCounterView>().IsShown);
    }

    [Fact]
    public void A_lost_wall_push_fails_by_the_wall_and_after_a_revive_the_crowd_of_the_walls_size_wins_it()
    {
        using var world = new CrowdWorld(WallLevel());
        var model = world.Model;
        int wall = model.CrowdTargetLevel;
        world.Start(1.2f);
        Assert.True(world.StepUntil(() => world.Run.Journal.Failed != null, 40f), string.Join(", ", world.Probe.Lines));
        Assert.Equal(FailType.CrowdWall, world.Run.Journal.Failed);
        Assert.Contains("Stop:False", world.Probe.Lines);
        Assert.Equal(1, model.CrowdLevel);

        world.Probe.Levels.Clear();
        world.Run.Context.DispatchEvent(GameEvents.Revive, FailType.CrowdWall);
        Assert.Equal([wall], world.Probe.Levels);
        Assert.True(world.StepUntil(() => world.Probe.Lines.Contains("BossReached"), 30f), string.Join(", ", world.Probe.Lines));
        Assert.Equal(wall, model.CrowdLevel);
        Assert.Equal(["Stop:False", "Start:True", "Stop:True"], world.Probe.Lines.Where(l => l.StartsWith("St")).Skip(1).ToList());
    }

    [Fact]
    public void On_a_later_road_the_painter_search_admits_a_painter_beyond_the_block()
    {
        // The second road's painter stands beyond its block, yet its z from the road's start is below the block's z
        // from the level's start, so its colour lets the estimate take the 30 column of that colour.
        var first = Road(1, 20);
        first.Multipliers.Add(Gate(-1.2f, 5f, Add, 9)); // 1 -> 10
        var second = Road(2, 60);
        second.Painters.Add(Painter(40f, ColorType.A));
        second.Columns.Add(Block(30f, (30, ColorType.A), (40, ColorType.B), (40, ColorType.C)));
        using var world = new CrowdWorld(Level(first, second));
        Assert.Equal(40, world.Model.CrowdMaxLevel);
    }

    [Fact]
    public void The_counter_ticks_to_a_new_level_at_its_pace_truncating_on_the_way()
    {
        using var world = new CrowdWorld(WallLevel());
        world.Start(0f);
        var counter = world.Counter;
        var tick = world.Settings.CounterTickTime;
        var context = world.Run.Context;
        context.DispatchEvent(CrowdEvents.LevelChanged, 11);
        Assert.InRange(counter.CurrentValue, 1, 10);
        int frames = (int)MathF.Ceiling(MathF.Min(tick.Min * 10, tick.Max) * 60f);
        world.Run.Host.Step(frames - 2);
        Assert.True(counter.CurrentValue < 11, $"the tick ended early at frame {frames - 2}");
        world.Run.Host.Step(3);
        Assert.Equal(11, counter.CurrentValue);

        world.Model.CrowdLevel = 8;
        context.DispatchEvent(CrowdEvents.LevelChanged, 8);
        world.Run.Host.Step(30);
        Assert.Equal(8, counter.CurrentValue);
        context.DispatchEvent(CrowdEvents.LevelChanged, 5);
        Assert.Equal(7, counter.CurrentValue); // the first frame of the drop already shows 7
        world.Run.Host.Step(30);
        Assert.Equal(5, counter.CurrentValue);
        Assert.Equal("5", world.Run.Get<CrowdCounterView>().Text);
    }

    [Fact]
    public void A_loss_after_the_wall_was_reached_is_sorted_on_the_walls_grid()
    {
        using var world = new CrowdWorld(WallLevel());
        world.Start(-1.2f);
        Assert.True(world.StepUntil(() => world.Probe.Lines.Contains("WallReached"), 30f), string.Join(", ", world.Probe.Lines));
        int before = world.Active.Count;
        Assert.Contains(world.Active, m => m.Col >= world.Settings.CrowdCols); // the crowd spread over the wider grid
        world.Run.Context.DispatchEvent(CrowdEvents.HeroDamage);
        world.Run.Host.Step((int)(world.Settings.SortingDelay * 60f) + 3);
        Assert.Equal(before - 1, world.Active.Count);
        int cols = world.Settings.WallCols;
        Assert.All(world.Active.Select((m, i) => (m, i)), p => Assert.Equal((p.i % cols, p.i / cols), (p.m.Col, p.m.Row)));
    }

    [Fact]
    public void A_column_push_is_paced_by_the_wall_multiplier_and_the_wall_push_by_the_column_multiplier()
    {
        using var world = new CrowdWorld(Level(BlockRoad()));
        var moving = world.Run.LoopController<CrowdMovingController>();
        var s = world.Settings;
        world.Start(1.6f);
        var block = BlockController(world);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Pushing, 20f));
        Assert.Equal(s.WallSpeedMultiplier, moving.SpeedMultiplier);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 10f));
        Assert.Equal(1f, moving.SpeedMultiplier);
        Assert.True(world.StepUntil(() => world.Wall.State == CrowdPushingState.Pushing, 30f), $"wall {world.Wall.State}");
        Assert.Equal(s.ColumnSpeedMultiplier, moving.SpeedMultiplier);
    }

    [Fact]
    public void An_empty_column_is_pushed_and_won_without_a_colour_test()
    {
        var road = Road(1, 50);
        road.Columns.Add(Block(14f, (6, ColorType.A), (0, ColorType.B), (6, ColorType.C)));
        using var world = new CrowdWorld(Level(road));
        world.Start(0f);
        var block = BlockController(world);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 20f), $"the block is still {block.State}");
        Assert.Equal(["Prepare:0", "Start:True", "Merge:0", "Stop:True"], world.Probe.Lines.Where(l => l != "Painter").Take(4).ToList());
        Assert.Equal(1, world.Model.CrowdLevel);
        Assert.Null(world.Run.Journal.Failed);
    }

    [Fact]
    public void Far_past_the_difficulty_range_the_wall_s_share_goes_on_growing_past_the_whole_reachable_crowd()
    {
        // Crowd level 60 lies far beyond the range, where the share's line passes 1: the wall outgrows the largest
        // crowd the level allows, a push that the revive answers. An estimate of 40 with the shares (0.5, 1.0) over
        // levels (0, 10) makes a wall of 60 at level 20 the same way.
        int counter = 6 * 30 + 2;
        using var world = new CrowdWorld(WallLevel(), counter, settings: s =>
        {
            s.WallMaxMembersRange = new Kavix.DataTypes.FloatRange(0.5f, 1f);
            s.DifficultyLevelsRange = new Kavix.DataTypes.IntRange(0, 20);
        });
        Assert.Equal(60, world.Builder.LevelNumber);
        // f = 0.5 + 0.5 × 60 / 20 = 2: twice the estimate, one figure per count.
        Assert.Equal(2 * world.Model.CrowdMaxLevel, world.Model.CrowdTargetLevel);
        Assert.Equal(world.Model.CrowdTargetLevel, world.Wall.Members.Count);
    }

    [Fact]
    public void A_far_off_level_number_lays_no_more_wall_figures_than_the_settings_ceiling()
    {
        // The last level a saved record may hold is a crowd level whose share's line stands near 50,000 estimates.
        int counter = 999999;
        using var world = new CrowdWorld(WallLevel(), counter, settings: s => s.WallMaxFigures = 300);
        Assert.Equal(300, world.Model.CrowdTargetLevel);
        Assert.Equal(300, world.Wall.Members.Count);
    }

    [Fact]
    public void A_restart_puts_the_gates_columns_and_wall_back_and_the_hero_alone()
    {
        using var world = new CrowdWorld(Level(BlockRoad()));
        world.Start(1.6f);
        var block = BlockController(world);
        Assert.True(world.StepUntil(() => block.State == CrowdPushingState.Solved, 20f));
        Assert.True(world.Model.CrowdLevel > 1);
        world.Run.Context.DispatchEvent(LevelEvents.Restart);
        world.Run.Host.Step(2);
        Assert.Equal(1, world.Model.CrowdLevel);
        Assert.Empty(world.Active);
        Assert.Equal(CrowdPushingState.Idle, block.State);
        Assert.Equal((5, 12, 3), (block.MembersLeft.Count, block.MembersCenter.Count, block.MembersRight.Count));
        Assert.All(block.MembersRight, m => Assert.Equal(CrowdMemberState.Standing, m.State));
        Assert.All(world.Run.Get<List<CrowdMultiplierView>>(), g => Assert.False(g.IsCollected));
        Assert.Equal(CrowdPushingState.Idle, world.Wall.State);
        Assert.Equal(world.Model.CrowdTargetLevel, world.Wall.Members.Count);
        // Only the figures laid out again are in play: the crowd's old members went back to the pool.
        Assert.Equal(5 + 12 + 3 + world.Model.CrowdTargetLevel, world.Run.Get<List<CrowdMemberView>>().Count);
    }

    /// <summary>
    /// A figure's bursts are off until they play: playing one switches it on and every system of it bursts, it goes
    /// off again once its particles have died and plays again from there; parking a figure mid-burst ends the burst,
    /// and the figure handed out again goes live without it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figures_burst_is_switched_on_only_while_it_plays(bool rays)
    {
        using var world = new CrowdWorld(Level(BlockRoad()));
        var members = world.Run.Get<List<CrowdMemberView>>();
        var member = members[0];
        var burst = rays ? member._raysSwitch! : member._glowSwitch!;
        Assert.All(members, m => Assert.Empty(m.Owner.GetComponentsInChildren<ParticleSystem>()));
        void Play()
        {
            if (rays) member.PlayRaysFX(member.ColorPreset, 1f);
            else member.PlayGlowFX(member.ColorPreset);
        }
        for (int round = 0; round < 2; round++)
        {
            Play();
            world.Run.Host.Step(1);
            Assert.True(burst.IsOn);
            Assert.All(burst._systems, ps => Assert.True(ps.IsActiveAndEnabled && ps.ParticleCount > 0, ps.Name));
            Assert.True(world.StepUntil(() => !burst.IsOn, 3f));
            Assert.All(burst._systems, ps => Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying)));
        }
        Play();
        world.Run.Host.Step(1);
        var factory = world.Run.Get<CrowdMemberFactory>();
        factory.Clear();
        Assert.False(burst.IsOn);
        Assert.All(burst._systems, ps => Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying)));
        world.Run.Load(world.Model.Level);
        Assert.Contains(member, members);
        Assert.True(member.Owner.ActiveInHierarchy);
        Assert.Empty(member.Owner.GetComponentsInChildren<ParticleSystem>());
    }

    /// <summary>What a figure shows and does: where it stands and how it is posed, tinted, switched and listened to.</summary>
    private static string Describe(CrowdMemberView m, int before)
    {
        var t = m.Transform;
        var pose = string.Join(";", m.AnimationPlayer.States.Select(s => $"{s.Clip.Name}@{s.Time:R}x{s.Weight:R}"));
        var bursts = string.Join(",", m.Owner.GetComponentsInChildren<Engine.ParticleSystem>(includeInactive: true)
            .Select(p => $"{p.ParticleCount}{(p.IsPlaying ? "p" : "")}"));
        return $"was {before} on {m.Owner.ActiveSelf} {m.Owner.ActiveInHierarchy} at {t.SiblingIndex} | {t.Position} {t.Rotation} {t.LocalScale} {m.ModelTransform.LocalScale} | " +
            $"{m.ColorPreset.BodyColor} {m.ColorPreset.OutlineColor} | {m.State} {m.Row}/{m.Col} collider {m.IsColliderEnabled} body {m._body?.Enabled} " +
            $"live {m._collider.IsActiveAndEnabled}/{m._body?.IsActiveAndEnabled} high {m.IsHighPolyMode} | {pose} | {bursts} | " +
            $"{m.CollideWithObstacle.Count}/{m.Painted.Count}";
    }

    /// <summary>
    /// Plays a level (gates, a painter, a column block of the painter's colour and the wall) to a point, rebuilds it
    /// there and describes the figures it then holds, at once and a second later. Mid-way the figures are tinting,
    /// growing and bursting; at the finale they have flown into the hero and are off. With
    /// <paramref name="parkFirst"/> every figure goes back to the pool before the rebuild.
    /// </summary>
    private static List<string> Rebuild(bool finale, bool parkFirst)
    {
        var road = Road(1, 50);
        road.Multipliers.AddRange(Row(4f, (Add, 9), (Add, 9)));
        road.Painters.Add(Painter(6f, ColorType.B));
        road.Columns.Add(Block(30f, (4, ColorType.B), (6, ColorType.B), (4, ColorType.B)));
        using var world = new CrowdWorld(Level(road));
        var members = world.Run.Get<List<CrowdMemberView>>();
        var fresh = members.Select(m => Describe(m, -1)).ToList();
        world.Start(0f);
        if (finale)
        {
            Assert.True(world.StepUntil(() => world.Model.HeroState == HeroState.Attack, 40f), $"hero {world.Model.HeroState}");
            Assert.Contains(members, m => !m.Owner.ActiveSelf);
        }
        else
        {
            world.RunTo(world.FirstRoadStart + 6.3f);
            Assert.Contains(members, m => m.Owner.GetComponentsInChildren<Engine.ParticleSystem>().Any(p => p.ParticleCount > 0));
        }
        var before = members.ToList();
        if (parkFirst) world.Run.Get<CrowdMemberFactory>().Clear();
        world.Run.Load(world.Model.Level);
        var lines = members.Select(m => Describe(m, before.IndexOf(m))).ToList();
        // Laid out as the first build laid them (their places, tints and switches), whatever they did before.
        Assert.Equal(fresh.Select(Setup), lines.Select(Setup));
        world.Run.Host.Step(60);
        lines.AddRange(members.Select(m => Describe(m, before.IndexOf(m))));
        Assert.Empty(world.Run.Get<CrowdMemberFactory>().Held);
        Assert.All(SceneObject.FindAll<CrowdMemberView>(includeInactive: true).Except(members), m => Assert.False(m.Owner.ActiveSelf));
        return lines;

        static string Setup(string line) => line.Split(" | ")[1] + line.Split(" | ")[2] + line.Split(" | ")[3].Split(" high ")[0];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuilt_level_lays_the_figures_it_gave_back_as_the_pool_would_hand_them_out(bool finale)
    {
        var kept = Rebuild(finale, parkFirst: false);
        var pooled = Rebuild(finale, parkFirst: true);
        Assert.Equal(pooled.Count, kept.Count);
        for (int i = 0; i < kept.Count; i++) Assert.Equal(pooled[i], kept[i]);
    }

    [Fact]
    public void Standing_figures_far_ahead_show_their_low_detail_model_until_the_hero_comes_near()
    {
        var road = Road(1, 120);
        road.Columns.Add(Block(80f, (6, ColorType.A), (6, ColorType.B), (6, ColorType.C)));
        using var world = new CrowdWorld(Level(road));
        world.Start(0f);
        world.Run.Host.Step(2);
        var figures = BlockController(world).MembersCenter;
        float near = world.Settings.HighPolyMinDistance;
        Assert.All(figures, m => Assert.False(m.IsHighPolyMode));
        float front = figures.Min(m => m.Transform.Position.Z);
        world.RunTo(front - near + 0.5f);
        Assert.True(figures[0].IsHighPolyMode, "the front row is near enough");
        Assert.Contains(figures, m => !m.IsHighPolyMode && m.Transform.Position.Z - world.HeroZ > near);
    }

    [Fact]
    public void After_an_obstacle_revive_the_crowd_regrows_standing_and_falls_in_when_the_hero_runs_on()
    {
        using var world = new CrowdWorld(WallLevel());
        world.Start(1.2f);
        world.Run.Host.Step(20);
        world.Run.Context.DispatchEvent(GameEvents.Revive, FailType.Obstacle);
        Assert.Equal(CrowdState.Revive, world.Model.CrowdState);
        Assert.Equal([world.Settings.DefaultReviveCrowdLevel], world.Probe.Levels);
        Assert.True(world.StepUntil(() => world.Model.HeroState == HeroState.Running && world.Model.CrowdState == CrowdState.Running, 10f),
            $"hero {world.Model.HeroState}, crowd {world.Model.CrowdState}");
        Assert.True(world.StepUntil(() => world.Active.Count == world.Settings.DefaultReviveCrowdLevel - 1, 5f));
        Assert.Equal(world.Settings.DefaultReviveCrowdLevel, world.Model.CrowdLevel);
    }

    [Fact]
    public void A_painter_colours_the_hero_and_then_the_crowd_row_by_row_from_the_front()
    {
        var road = Road(1, 50);
        road.Multipliers.AddRange(Row(4f, (Add, 10), (Add, 10)));
        road.Painters.Add(Painter(22f, ColorType.A));
        using var world = new CrowdWorld(Level(road));
        // The painter takes a colour the crowd does not have yet.
        var colors = world.Run.Get<ColorUtil>();
        var other = new[] { ColorType.A, ColorType.B, ColorType.C, ColorType.D }
            .First(t => colors.GetColorPreset(t).BodyColor != world.Model.HeroColorPreset.BodyColor);
        road.Painters[0].FirstColor = other;
        world.Run.Load(world.Model.Level);
        world.Start(0f);
        Assert.True(world.StepUntil(() => world.Active.Count == 10, 10f));
        Assert.True(world.StepUntil(() => world.Probe.Lines.Contains("Painter"), 10f));
        var c = colors.GetColorPreset(other);
        Assert.Equal(c.BodyColor, world.Model.HeroColorPreset.BodyColor);
        var members = world.Active.ToList();
        var painted = new int[members.Count];
        for (int frame = 1; frame <= 60 && painted.Contains(0); frame++)
        {
            world.Run.Host.Step(1);
            for (int i = 0; i < members.Count; i++)
                if (painted[i] == 0 && members[i].ColorPreset.BodyColor == c.BodyColor) painted[i] = frame;
        }
        Assert.DoesNotContain(0, painted);
        int cols = world.Settings.CrowdCols;
        for (int i = 0; i < members.Count; i++)
        {
            Assert.Equal(painted[i / cols * cols], painted[i]); // a row takes it together
            if (i >= cols) Assert.True(painted[i] > painted[i - cols], $"member {i} was painted no later than the row in front: {string.Join(",", painted)}");
        }
    }
}
