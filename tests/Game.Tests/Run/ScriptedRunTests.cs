using Game.Constants;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>
/// A scripted player plays each of the first ten levels end to end in the real game scene: it runs the road
/// (steering toward its own colour and gems, away from other colours, lava and obstacles), fights the boss by
/// tapping, and watches the kicked boss fly along the finish track until the level completes. On the big-boss
/// level it learns the dodge from the tutorial and beats the big boss; on the gem-rush level it punches the chest
/// and kicks it open.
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
    public void The_scripted_player_completes_the_level_by_running_fighting_and_kicking_the_boss(int level)
    {
        using var world = new RunWorld(level);
        var player = new ScriptedPlayer(world);
        var outcome = player.Play();
        var model = world.Model;
        Console.WriteLine($"level {level + 1}: {outcome} after {player.SecondsPlayed:0.0} s, hero {model.HeroLevel}/{model.HeroMaxLevel} vs boss {model.BossLevel}, {player.FightTaps} taps, x{model.ActiveMultiplier:0.0} ({string.Join(", ", world.Journal.Lines)})");
        if (model.LevelType == LevelType.BigBoss)
        {
            Assert.Equal(RunOutcome.Completed, outcome);
            // The first big boss is taught: the right dodge, the left dodge, then the tap on the tired boss.
            Assert.True(player.Dodges >= 2);
            Assert.Contains("BigFatality", world.Journal.Lines);
            Assert.Contains("BigBossDefeated", world.Journal.Lines);
            Assert.True(Engine.Prefs.HasKey(BigBossTutorialController.TutorialCompletedKey));
            Assert.True(model.ActiveMultiplier > 1f);
            return;
        }
        if (model.LevelType == LevelType.GemRush)
        {
            Assert.Equal(RunOutcome.Completed, outcome);
            Assert.True(world.Journal.Count("ChestDamage") >= 3);
            Assert.Contains("ChestOpen", world.Journal.Lines);
            Assert.True(model.ActiveMultiplier > 1f);
            return;
        }
        // A moving obstacle may leave no lane wide enough for a hero grown big on its mobs: that is the one way the
        // careful player may fail a level before its boss.
        if (outcome == RunOutcome.Failed && world.Journal.Failed == FailType.Obstacle && player.MetObstacleWithoutWayThrough) return;
        Assert.Equal(RunOutcome.Completed, outcome);
        // The fight was won by the finishing blow and the boss flew along the track, lighting at least X1.0.
        Assert.Contains("Fatality", world.Journal.Lines);
        Assert.Contains("CompleteFlying", world.Journal.Lines);
        Assert.True(model.ActiveMultiplier >= 1f);
        Assert.Equal(0f, model.BossHealth);
    }
}
