using System.Numerics;
using Engine;
using Game.Events;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Run;

/// <summary>
/// Every kind of moving obstacle, met by the hero running straight through each lane of the road: at the easiest
/// and at the hardest cycle, in both senses, some lanes knock the hero down and some let it through, so a careful
/// player passes and a careless one falls.
/// </summary>
public sealed class ObstacleLaneTests
{
    public static TheoryData<int> Kinds()
    {
        var data = new TheoryData<int>();
        for (int kind = 0; kind < 9; kind++) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_obstacle_leaves_a_lane_through_it_and_blocks_another_at_every_level_in_both_senses(int kind)
    {
        using var world = new RunWorld(6);
        var list = world.Get<List<ObstacleView>>();
        var obstacle = world.Get<ObjectsFactory>().InstantiateObstacle(kind);
        obstacle.Type = kind;
        obstacle.Transform.Position = list[0].Transform.Position;
        foreach (var other in list) other.Owner.SetActive(false);
        list.Clear();
        list.Add(obstacle);
        world.ClearRoad<MobView>();
        world.ClearRoad<WallView>();
        foreach (int level in new[] { 0, 8 })
        {
            world.Model.Level = level;
            world.Context.DispatchEvent(LevelEvents.Loaded);
            foreach (bool inverted in new[] { false, true })
            {
                var lanes = "";
                for (float x = -2.4f; x <= 2.41f; x += 0.6f) lanes += Crosses(world, obstacle, inverted, x) ? "." : "X";
                Assert.True(lanes.Contains('.'), $"kind {kind} at level {level}, inverted {inverted}: no lane through ({lanes})");
                Assert.True(lanes.Contains('X'), $"kind {kind} at level {level}, inverted {inverted}: no lane blocked ({lanes})");
            }
        }
    }

    /// <summary>Runs the hero straight at x from well before the obstacle to past it; false when it was knocked down.</summary>
    private static bool Crosses(RunWorld world, ObstacleView obstacle, bool inverted, float x)
    {
        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Journal.Lines.Clear();
        obstacle.Initialize(inverted, false);
        world.Tap();
        world.Hero.SetPosition(new Vector3(x, 0f, obstacle.Transform.Position.Z - 12f));
        world.Model.HeroTargetX = x;
        for (int i = 0; i < 240; i++)
        {
            world.Host.Step(1);
            world.Model.HeroTargetX = x;
            if (world.Journal.Lines.Contains("Obstacle")) return false;
            if (world.Hero.Position.Z > obstacle.Transform.Position.Z + 3f) return true;
        }
        return true;
    }
}
