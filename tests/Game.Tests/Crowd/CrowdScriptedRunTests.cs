using Game.Constants;
using Game.Tests.Run;

namespace Game.Tests.Crowd;

/// <summary>
/// A scripted player plays the first crowd levels of the cycle end to end in the real game scene, from the shipped
/// crowd levels: it steers through the gates that grow the crowd most, into the columns it can take, pushes the
/// crowd wall, fights the boss by tapping and watches the kick's flight until the level completes.
/// </summary>
public sealed class CrowdScriptedRunTests
{
    /// <summary>The level counters of the first four crowd levels (cycle positions 2 and 3 of the first two cycles).</summary>
    public static TheoryData<int> FirstCrowdLevels() => new() { 2, 3, 8, 9 };

    [Theory]
    [MemberData(nameof(FirstCrowdLevels))]
    public void The_scripted_player_completes_the_crowd_level(int counter)
    {
        using var world = new CrowdWorld(counter: counter);
        var model = world.Model;
        Assert.Equal(LevelType.CrowdMode, model.LevelType);
        var player = new ScriptedPlayer(world.Run);
        var outcome = player.Play();
        Console.WriteLine($"level {counter + 1}: {outcome} after {player.SecondsPlayed:0.0} s, crowd {model.CrowdLevel} of {model.CrowdMaxLevel} " +
            $"vs wall {model.CrowdTargetLevel}, hero {model.HeroLevel} vs boss {model.BossLevel}, {player.FightTaps} taps " +
            $"({string.Join(", ", world.Probe.Lines)})");
        Assert.Equal(RunOutcome.Completed, outcome);
        Assert.Contains("Stop:True", world.Probe.Lines);
        Assert.DoesNotContain("Stop:False", world.Probe.Lines);
        Assert.Contains("BossReached", world.Probe.Lines);
        Assert.Contains("CompleteFlying", world.Run.Journal.Lines);
    }
}
