using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Fight;

/// <summary>The smashing race behind the arena shaft's spring, and the enemy pairs on the road, in the real game scene.</summary>
public sealed class BonusAndEnemiesTests
{
    /// <summary>Runs a strong hero onto the shaft of level 3 and steps until the spring has thrown it into the race.</summary>
    private static void ToTheSpring(RunWorld world)
    {
        world.ClearRoadObjects();
        world.Tap();
        world.Model.HeroLevel = world.Model.HeroTargetLevel;
        world.Hero.SetPosition(new Vector3(0f, 0f, world.Model.RoadPositions[^1].EndZ - 5f));
        if (!world.StepUntil(() => world.Journal.Lines.Contains("Spring"), 15f)) throw new InvalidOperationException("The spring never launched the hero.");
    }

    [Fact]
    public void The_race_lays_its_road_mobs_and_flags_by_the_level_the_same_each_time_and_the_hero_smashes_what_it_runs_into()
    {
        using var world = new RunWorld(2);
        var settings = world.Get<SmashingRaceSettings>();
        var race = world.LoopController<SmashingRaceController>();
        var mobs = world.Get<List<SmashingRaceMobView>>();
        ToTheSpring(world);

        float a = race.GetPathPositionZ();
        Assert.Equal(55f, settings.GetPathLength());
        Assert.Equal(a, race.StartSegment.Transform.Position.Z, 3);
        Assert.Equal(a + 55f + settings.EndSegmentSize, race.EndSegment.Transform.Position.Z, 3);
        Assert.Equal(a + 55f + settings.EndArenaSize * 0.5f + settings.EndSegmentSize, world.Model.BossPosition.Z, 3);
        // Eleven mobs: one where the jump lands, in the middle, and ten from the start arena's far edge on, 5 apart.
        Assert.Equal(11, mobs.Count);
        Assert.Equal(new Vector3(0f, mobs[0].Transform.Position.Y, a - settings.StartArenaSize * 0.5f), mobs[0].Transform.Position);
        for (int i = 1; i < 11; i++) Assert.Equal(a + settings.StartArenaSize * 0.5f + (i - 1) * settings.MobsDistance, mobs[i].Transform.Position.Z, 3);
        // Ten flag pairs, in colour pairs 2i and 2i + 11 of the twelve colours.
        var flags = world.Get<LevelView>().PathContainer.Children.Select(t => t.Owner.GetComponent<FlagsView>())
            .Where(f => f != null && f.Owner.ActiveSelf).OrderBy(f => f!.Transform.Position.Z).ToList();
        Assert.Equal(10, flags.Count);
        var c = settings.FlagsColors;
        foreach (var (index, first, second) in new[] { (0, 0, 11), (1, 2, 1), (5, 10, 9) })
        {
            var materials = flags[index]!._renderer.Materials;
            Assert.Equal((c[first], c[second]), (materials[0].Color, materials[1].Color));
        }
        var layout = mobs.Select(m => m.Transform.Position.X).ToList();
        Assert.Contains(layout, x => x != 0f);

        // The same level played again lays the same race.
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Empty(mobs);
        world.Journal.Lines.Clear();
        ToTheSpring(world);
        Assert.Equal(layout, mobs.Select(m => m.Transform.Position.X));

        // The hero lands, races and smashes the mobs in its way, until it reaches the boss.
        Assert.True(world.StepUntil(() => world.Model.HeroState == HeroState.Running && race.IsActiveRace, 5f));
        float fast = race.SpeedMultiplier;
        Assert.True(world.StepUntil(() => world.Journal.Lines.Contains("BossReached"), 30f));
        Assert.True(race.SpeedMultiplier > fast);
        Assert.True(world.Model.MobsCollected >= 1, "no mob was smashed");
        Assert.All(mobs.Where(m => m.IsDead), m => Assert.False(m.IsColliderEnabled));
    }

    // the hero's level against the enemy of its side
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_enemy_no_stronger_than_the_hero_is_kicked_away_and_sinks_and_a_stronger_one_finishes_the_hero(int heroAboveEnemy)
    {
        using var world = new RunWorld(12);
        var model = world.Model;
        var enemies = world.Context.RootController!.Children.OfType<EnemiesController>().Single();
        Assert.NotEmpty(enemies.Positions);
        float z = enemies.Positions[0];
        var enemy = enemies.GetPair(z)!.LeftEnemy!;
        world.ClearRoadObjects();
        world.Tap();
        model.HeroLevel = Math.Max(0, enemy.Level + heroAboveEnemy);
        world.Context.DispatchEvent(HeroEvents.LevelChanged);
        world.Hero.SetPosition(new Vector3(-0.5f, 0f, z - 25f));
        model.HeroTargetX = -0.5f;
        Assert.True(world.StepUntil(() => world.Journal.Lines.Contains("EnemyLose") || world.Journal.Lines.Contains("EnemyWin"), 10f));
        // The hero was steered onto the enemy of its side.
        Assert.Equal(enemy.Transform.Position.X, model.HeroTargetX, 2);
        if (heroAboveEnemy >= 0)
        {
            Assert.True(enemy.IsRagdollEnabled);
            Assert.True(world.StepUntil(() => !enemy.Owner.ActiveSelf, 8f), $"the kicked enemy never sank (chest at {enemy.ChestTransform.Position})");
            Assert.Equal(HeroState.Running, model.HeroState);
            Assert.Null(world.Journal.Failed);
        }
        else
        {
            Assert.Equal(HeroState.Locked, model.HeroState);
            Assert.True(world.StepUntil(() => world.Journal.Failed != null, 8f));
            Assert.Equal(FailType.Enemy, world.Journal.Failed);
        }
    }

    [Theory]
    [InlineData(11, 10)]
    [InlineData(12, 10)]
    [InlineData(20, 18)]
    [InlineData(1, 0)]
    public void The_strong_enemy_is_one_below_the_heroes_largest_level_and_two_below_from_twelve_on(int maxLevel, int strong) =>
        Assert.Equal(strong, EnemiesController.GetStrongLevel(maxLevel));
}
