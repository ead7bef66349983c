/*
 * Starts level 2 with the quick-time settings switched on and drives the fight to a win, a loss or
 * an unanswered tutorial bout. Each test calls Start first, and those that fight then call
 * RunToBoss, whose argument sets the hero's level. Pass answers the prompt the canvas shows, while
 * merely stepping the host lets prompts run out. Results are read from the journal's event counts.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Gameplay;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.Fight;

/// <summary>
/// The quick-time fight played whole in the real game scene, headless, with its settings switched on: the regular
/// level's boss is fought through the canvas's prompts by the quick-time sides of the hero and the boss.
/// </summary>
public sealed class QteFightTests : IDisposable
{
    /// <summary>
    /// Null until Start has run, so a test must call Start before any other helper; Dispose allows
    /// for a test that never got that far.
    /// </summary>
    private RunWorld _world = null!;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The switch goes in through the constructor's settings callback because it decides which
    /// controllers the level is played with, while the tutorial flag is set on the model before the
    /// fight begins.
    /// </summary>
    private RunWorld Start(bool tutorialDone)
    {
        _world = new RunWorld(level: 2, settings: s => s.Get<QteFightingSettings>().IsAvailable = true);
        _world.Model.IsFightingTutorialCompleted = tutorialDone;
        return _world;
    }

    private int Count(string line) => _world.Journal.Count(line);
    private QteFightingCanvasController Canvas => _world.LoopController<QteFightingCanvasController>();

    /// <summary>Passes the prompt on the canvas as a player would: taps the gauge full, or swipes the way it shows.</summary>
    private void Pass()
    {
        var view = _world.Get<QteFightingCanvasView>();
        if (_world.Model.CurrentQteType == QteType.TapTap)
        {
            // Taps until the count of passed prompts rises above this value, for at most 40 taps
            // of two steps each. Running out of taps is not an error here: the caller's loop looks
            // at the canvas again.
            int passed = Count("QtePassed");
            for (int i = 0; i < 40 && Count("QtePassed") == passed; i++)
            {
                view.TapView.Pressed.Invoke();
                _world.Host.Step(2);
            }
            return;
        }
        // The prompt's angle in degrees becomes a direction: 0 gives (1, 0) and 90 gives (0, 1).
        // The drag is 1.4 times SwipeDistance long, so it clears that distance with room to spare.
        float a = Canvas.SwipeRotation * Maths.Deg2Rad;
        var from = _world.Center;
        _world.Host.Drag(from, from + 1.4f * _world.Get<QteFightingSettings>().SwipeDistance * new Vector2(MathF.Cos(a), MathF.Sin(a)), 6);
    }

    [Fact]
    public void With_its_settings_on_the_regular_levels_fight_through_prompts_and_the_tap_fight_is_left_to_the_crowd_levels()
    {
        var world = Start(tutorialDone: true);
        var loop = world.Context.RootController!.Children.OfType<GameLoopController>().Single();
        var regular = loop.RegularControllers;
        Assert.Contains(regular, c => c is BossQteFightingController);
        Assert.Contains(regular, c => c is HeroQteFightingController);
        Assert.Contains(regular, c => c is QteFightingCanvasController);
        Assert.DoesNotContain(regular, c => c is BossController or HeroFightingController);
        Assert.Contains(loop.CrowdModeControllers, c => c is BossController);
    }

    [Fact]
    public void Passing_the_prompts_beats_the_boss_and_the_finishing_move_completes_the_level()
    {
        var world = Start(tutorialDone: true);
        world.RunToBoss(world.Model.BossLevel + 5);
        var boss = world.LoopController<BossQteFightingController>();
        Assert.Equal(BossQteFightingController.State.Fighting, boss.CurrentState);
        // Bounded at 3600 rounds so a stuck fight ends in the assert below; a lost fight leaves
        // the loop early too. A round that passes a prompt can take many steps.
        for (int i = 0; i < 60 * 60 && !world.Journal.Completed && world.Journal.Failed == null; i++)
        {
            // The "or" belongs to the pattern after "is", so IsFighting is required for both
            // prompt kinds.
            if (Canvas.IsFighting && Canvas.CurrentState is QteFightingCanvasController.State.TapTap or QteFightingCanvasController.State.Swipe) Pass();
            else world.Host.Step(1);
        }
        Assert.True(world.Journal.Completed, $"the level did not complete (hero punches {Count("HeroPunch")}, boss punches {Count("BossPunch")})");
        Assert.True(Count("HeroPunch") >= 1);
        Assert.Contains("Fatality", world.Journal.Lines);
        // The boss never attacked on its own: it only answered the hero's punches.
        Assert.Equal(0, Count("CounterAttack"));
    }

    [Fact]
    public void Failing_every_prompt_lets_the_boss_punch_the_hero_down_and_the_level_fails()
    {
        var world = Start(tutorialDone: true);
        world.RunToBoss(1);
        // Only steps and never calls Pass, so no prompt is answered.
        Assert.True(world.StepUntil(() => world.Journal.Failed != null, 90f), $"the level did not fail (boss punches {Count("BossPunch")})");
        Assert.Equal(FailType.Boss, world.Journal.Failed);
        Assert.True(Count("BossPunch") >= 1);
        Assert.Contains("BossFatality", world.Journal.Lines);
        // The boss punches only on a failed prompt, so failures can't be fewer than its punches.
        Assert.True(Count("QteFailed") >= Count("BossPunch"));
    }

    [Fact]
    public void In_the_fighting_tutorial_the_boss_takes_the_hero_s_punches_without_answering()
    {
        var world = Start(tutorialDone: false);
        world.RunToBoss(1);
        // Stops at the third landed punch, or after 1200 rounds if the punches don't come.
        for (int i = 0; i < 60 * 20 && Count("HeroPunch") < 3; i++)
        {
            if (Canvas.IsFighting && Canvas.CurrentState is QteFightingCanvasController.State.TapTap or QteFightingCanvasController.State.Swipe) Pass();
            else world.Host.Step(1);
        }
        Assert.Equal(3, Count("HeroPunch"));
        // Leaves time for a late answer from the boss to show up before its punches are counted.
        world.Host.Step(120);
        Assert.Equal(0, Count("BossPunch"));
        Assert.Null(world.Journal.Failed);
    }
}
