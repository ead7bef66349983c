using Game.Constants;

namespace Game.Tests.Run;

/// <summary>
/// A scripted player (steering toward its own colour and gems, away from other colours and lava) runs each of the
/// first ten levels in the real game scene: every run ends at the end of the road or in a fail by an obstacle or a
/// wall, never in the middle of nowhere.
/// </summary>
public sealed class ScriptedRunTests
{
    public static TheoryData<int> FirstTenLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 0; level < 10; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstTenLevels))]
    public void The_scripted_player_reaches_the_end_of_the_road_or_fails_by_an_obstacle_or_a_wall(int level)
    {
        using var world = new RunWorld(level);
        var player = new ScriptedPlayer(world);
        var outcome = player.Play();
        Assert.NotEqual(RunOutcome.TimedOut, outcome);
        if (outcome == RunOutcome.Failed) Assert.Contains(world.Journal.Failed, new FailType?[] { FailType.Obstacle, FailType.Wall });
        Console.WriteLine($"level {level + 1}: {outcome} after {player.SecondsPlayed:0.0} s at hero level {world.Model.HeroLevel} ({string.Join(", ", world.Journal.Lines)})");
    }
}
