using System.Numerics;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Run;

/// <summary>
/// Every kind of moving obstacle, met by the hero running straight through each lane of the road: at the easiest
/// and at the hardest cycle, in both senses, for the smallest hero and for the hero at its full scale, a lane lets
/// the hero through and another knocks it down, so a careful player passes at any size and a careless one falls.
/// </summary>
public sealed class ObstacleLaneTests
{
    /// <summary>Lanes this far apart are tried across the hero's whole steering range.</summary>
    private const float LaneStep = 0.325f;

    public static TheoryData<int, bool> KindsAndSizes()
    {
        var data = new TheoryData<int, bool>();
        for (int kind = 0; kind < 9; kind++)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndSizes))]
    public void Each_obstacle_leaves_a_lane_through_it_and_blocks_another_at_every_level_in_both_senses(int kind, bool fullScale)
    {
        // The first level caps the hero's size below full scale; lifted here so that the easiest cycle meets the
        // hero at full size as the second level's (all but the same) cycle does.
        using var world = new RunWorld(6, settings: s =>
            s.Get<ScaleSettings>().MaxTutorialScale = s.Get<ScaleSettings>().MaxScale);
        var obstacle = Isolate(world, kind);
        var scales = world.Get<CharacterScaleUtil>();
        int heroLevel = fullScale ? scales.MaxLevel : 0;
        float scale = fullScale ? scales.MaxScale : world.Get<ScaleSettings>().MinScale;
        float limit = world.Get<HeroSettings>().MaxMoveOffsetX;
        var levels = world.Get<ObstaclesSettings>().LevelsRange;
        foreach (int level in new[] { levels.Min, levels.Max })
        {
            world.Model.Level = level;
            world.Context.DispatchEvent(LevelEvents.Loaded);
            foreach (bool inverted in new[] { false, true })
            {
                // Lanes are tried from one edge to the other until both are found (a failure has tried them all).
                // Two neighbouring lanes clear: the way through is wide enough to steer into, not a lucky sliver.
                var lanes = "";
                for (float x = -limit; x <= limit + 0.01f && !(lanes.Contains("..") && lanes.Contains('X')); x += LaneStep)
                    lanes += Crosses(world, obstacle, inverted, x, heroLevel, scale) ? "." : "X";
                string where = $"kind {kind} at level {level}, scale {scale}, inverted {inverted}";
                Assert.True(lanes.Contains(".."), $"{where}: no lane through ({lanes})");
                Assert.True(lanes.Contains('X'), $"{where}: no lane blocked ({lanes})");
            }
        }
    }

    /// <summary>A fresh obstacle of the kind where the level's first one stood, alone on a cleared road.</summary>
    private static ObstacleView Isolate(RunWorld world, int kind)
    {
        var list = world.Get<List<ObstacleView>>();
        var at = list[0].Transform.Position;
        world.ClearRoadObjects();
        foreach (var other in list) other.Owner.SetActive(false);
        list.Clear();
        var obstacle = world.Get<ObjectsFactory>().InstantiateObstacle(kind);
        obstacle.Type = kind;
        obstacle.Transform.Position = at;
        list.Add(obstacle);
        return obstacle;
    }

    /// <summary>
    /// Gives the hero the level of its size, steers it into lane x well before the obstacle (so that it meets anything
    /// on the floor in front of the obstacle, the button of the gates, only in that lane) and runs it straight on to
    /// beyond the obstacle; false when it was knocked down.
    /// </summary>
    private static bool Crosses(RunWorld world, ObstacleView obstacle, bool inverted, float x, int heroLevel, float scale)
    {
        world.Context.DispatchEvent(LevelEvents.Restart);
        // A restart puts the mobs back where the level had them; on their way they would change the hero's size.
        world.ClearRoad<MobView>();
        world.Journal.Lines.Clear();
        obstacle.Initialize(inverted, false);
        world.Tap();
        world.Model.HeroLevel = heroLevel;
        world.Context.DispatchEvent(HeroEvents.LevelChanged);
        float z = obstacle.Transform.Position.Z;
        world.Hero.SetPosition(new Vector3(x, 0f, z - 18f));
        bool? crossed = null;
        float metAt = 0f;
        for (int i = 0; i < 400 && crossed == null; i++)
        {
            world.Model.HeroTargetX = x;
            world.Host.Step(1);
            if (world.Hero.Position.Z < z - 4f) metAt = world.Hero.Scale;
            if (world.Journal.Lines.Contains("Obstacle")) crossed = false;
            else if (world.Hero.Position.Z > z + 3f * scale) crossed = true;
        }
        Assert.True(crossed.HasValue,
            $"the hero in lane {x} neither passed the obstacle nor was knocked down ({world.Model.HeroState})");
        Assert.Equal(scale, metAt, 3);
        return crossed.Value;
    }
}
