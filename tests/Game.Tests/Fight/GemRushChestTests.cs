/*
 * Plays the gem-rush level from the run to the opened chest, on a RunWorld that xUnit builds anew
 * for each test and Dispose tears down. RunToBoss has to come first, as it brings the hero to the
 * chest; from there taps drive the hero, and model.IsTimeout decides whether a tap punches or
 * kicks. The tests read the outcome from the hero's clip, the multiplier and the journal of
 * events.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.Fight;

/// <summary>The chest at the end of the gem-rush level and the countdown bar, played in the real game scene.</summary>
public sealed class GemRushChestTests : IDisposable
{
    private const int GemRushLevel = 5;

    private readonly RunWorld _world = new(GemRushLevel);
    public void Dispose() => _world.Dispose();

    private GemRushSettings Settings => _world.Get<GemRushSettings>();
    private HeroGemRushController Hero => _world.LoopController<HeroGemRushController>();
    private string HeroClip => _world.Hero.AnimationPlayer.CurrentState!.Clip.Name;
    private ChestView Chest => _world.Get<ChestView>();
    private TimeoutBarView Bar => _world.Get<TimeoutBarView>();

    /// <summary>
    /// Gives up after 3 seconds and returns false, so callers assert the result. A tap made before
    /// the hero is back in Attack is lost, which makes this wait necessary between two punches.
    /// </summary>
    private bool WaitForStance() => _world.StepUntil(() => _world.Model.HeroState == HeroState.Attack, 3f);

    /// <summary>
    /// Reads the clip right after the tap without stepping further, so the name belongs to the move
    /// this tap started, or to the one still playing if the tap was lost.
    /// </summary>
    private string TapAndLook()
    {
        _world.Host.Tap(_world.Center);
        return HeroClip;
    }

    [Fact]
    public void Punches_alternate_until_the_countdown_ends_then_one_tap_kicks_the_chest_open_and_the_level_completes()
    {
        var model = _world.Model;
        Assert.Equal(LevelType.GemRush, model.LevelType);
        _world.RunToBoss(Settings.HeroLevelInGemRush);
        Assert.True(Bar.Owner.ActiveSelf);
        Assert.False(model.IsTimeout);
        // Read before the tap, because the punch raises the counter and its old parity picks the
        // fist: at 0 the left one strikes, at 1 the right one.
        int first = Hero.PunchCounter;
        Assert.Equal(first % 2 == 0 ? "Fighter_PunchLeft" : "Fighter_PunchRight", TapAndLook());
        // A tap while the fist is in the air is lost.
        _world.Host.Tap(_world.Center);
        Assert.Equal(first + 1, Hero.PunchCounter);
        Assert.True(WaitForStance());
        Assert.Equal(first % 2 == 0 ? "Fighter_PunchRight" : "Fighter_PunchLeft", TapAndLook());
        Assert.True(WaitForStance());
        Assert.Equal(2, _world.Journal.Count("ChestDamage"));
        Assert.True(Chest._animator.GetCurrentStateInfo().IsName("ChestDamage"));
        float step = _world.LoopController<GemRushController>().MultiplierIncrementStep;
        // Each landed punch adds one step to the start multiplier, so two punches make two steps.
        Assert.Equal(Settings.StartMultiplier + 2 * step, model.ActiveMultiplier, 4);

        // The bar drains on real time and, once empty, the next tap is the kick.
        Assert.True(_world.StepUntil(() => model.IsTimeout, Settings.Timeout + 1f));
        Assert.Equal("Hero_Kick", TapAndLook());
        Assert.Equal(HeroState.Kick, model.HeroState);
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("ChestOpen"), 2f));
        Assert.True(_world.StepUntil(() => Chest._animator.GetCurrentStateInfo().IsName("ChestOpen"), 1f));
        // The kick counts as a third hit on top of the two punches, hence three steps.
        Assert.Equal(Settings.StartMultiplier + 3 * step, model.ActiveMultiplier, 4);
        int punches = Hero.PunchCounter;
        _world.Host.Tap(_world.Center);
        // A further tap adds neither a punch nor a second kick.
        Assert.Equal((punches, 1), (Hero.PunchCounter, _world.Journal.Count("Kick")));
        Assert.True(_world.StepUntil(() => _world.Journal.Completed, Settings.HeroRotationTime + Settings.CompleteDelay + 3f));
        Assert.Contains("GemRushCompleted", _world.Journal.Lines);
        // Compared to the whole degree, since the turn need not end on exactly 180.
        Assert.Equal(180f, _world.Hero.GetRotationY(), 0);
    }

    [Fact]
    public void The_first_tap_after_the_countdown_kicks_without_a_punch_and_a_restart_shows_the_chest_closed_without_shine()
    {
        var model = _world.Model;
        _world.RunToBoss(Settings.HeroLevelInGemRush);
        Assert.True(_world.StepUntil(() => model.IsTimeout, Settings.Timeout + 1f));
        Assert.True(_world.StepUntil(() => !Bar.Owner.ActiveSelf, 1f));
        int punches = Hero.PunchCounter;
        Assert.Equal("Hero_Kick", TapAndLook());
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("ChestOpen"), 2f));
        Assert.True(_world.StepUntil(() => Chest._shineFx!.IsPlaying, 1f));

        // Restarted in the very frame the kick lands: the chest's opening is not taken after the restart.
        _world.Context.DispatchEvent(LevelEvents.Restart);
        _world.Host.Step(3);
        Assert.True(Chest._animator.GetCurrentStateInfo().IsName("Restart"));
        Assert.False(Chest._shineFx!.IsPlaying);
        Assert.False(model.IsTimeout);
        Assert.False(Bar.Owner.ActiveSelf);
        // Nor does the restarted level complete when the interrupted kick would have ended.
        _world.Host.RunFor(Settings.HeroRotationTime + Settings.CompleteDelay + 1.5f);
        Assert.False(_world.Journal.Completed);
        // The fists go on from where they stopped: the count is never reset.
        _world.RunToBoss(Settings.HeroLevelInGemRush);
        // The count taken before the kick still predicts the fist, because the kick is not a punch
        // and leaves the count alone.
        Assert.Equal(punches % 2 == 0 ? "Fighter_PunchLeft" : "Fighter_PunchRight", TapAndLook());
    }

    [Fact]
    public void The_countdown_runs_on_while_the_game_is_stopped_and_a_countdown_of_no_length_ends_at_once()
    {
        var model = _world.Model;
        _world.RunToBoss(Settings.HeroLevelInGemRush);
        var stop = TimeScales.Create("Test");
        stop.Set(0f);
        // With the time scale held at 0 the countdown can only end on real time, and the limit
        // leaves it half a second to spare.
        Assert.True(_world.StepUntil(() => model.IsTimeout, Settings.Timeout + 0.5f));
        stop.Release();

        var bar = _world.LoopController<TimeoutBarController>();
        bar.ResetState();
        // With a length of 0 a single step is enough to end the countdown.
        bar.StartTimeout(0f, 0f);
        _world.Host.Step(1);
        Assert.True(model.IsTimeout);
    }
}
