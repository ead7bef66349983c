using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.Fight;

/// <summary>The big-boss fight of the fifth level and its first-time tutorial, played in the real game scene.</summary>
public sealed class BigBossFightTests : IDisposable
{
    private const int BigBossLevel = 4;
    private const int ReactionFrames = 15;

    private RunWorld _world = null!;
    private int _attacksSeen;

    public void Dispose() => _world?.Dispose();

    /// <summary>The big-boss level; the tutorial runs unless <paramref name="tutorialDone"/>.</summary>
    private RunWorld Start(bool tutorialDone, Action<BigBossFightingSettings>? tune = null)
    {
        _world = new RunWorld(BigBossLevel,
            beforeLoad: () => { if (tutorialDone) Prefs.SetInt(BigBossTutorialController.TutorialCompletedKey, 1); },
            settings: s => tune?.Invoke(s.Get<BigBossFightingSettings>()));
        Assert.Equal(LevelType.BigBoss, _world.Model.LevelType);
        return _world;
    }

    private BigBossFightingSettings Settings => _world.Get<BigBossFightingSettings>();
    private HeroBigBossFightingController Hero => _world.LoopController<HeroBigBossFightingController>();
    private BigBossController Boss => _world.LoopController<BigBossController>();
    private int Count(string line) => _world.Journal.Count(line);

    private void Swipe(bool right) =>
        _world.Host.Drag(_world.Center, _world.Center + new Vector2(right ? 220f : -220f, 0f), 4);

    /// <summary>Waits for the boss's next wind-up and a person's moment, then swipes.</summary>
    private void DodgeNextBlow(bool right)
    {
        Assert.True(_world.StepUntil(() => Count("BigBossAttack") > _attacksSeen && _world.Model.HeroState == HeroState.Attack, 10f));
        _attacksSeen = Count("BigBossAttack");
        _world.Host.Step(ReactionFrames);
        Swipe(right);
    }

    private void Tap() => _world.Host.Tap(_world.Center);

    [Fact]
    public void The_boss_strikes_at_the_hero_s_place_on_the_ring_and_two_dodges_right_leave_the_hero_two_sweeps_round()
    {
        var world = Start(tutorialDone: true);
        world.RunToBoss(world.Model.BossLevel);
        var target = world.Get<BigBossTargetView>();
        Assert.Equal(BigBossState.Punch, world.Model.BigBossState);
        Assert.True(target.IsShown);
        Assert.Equal(180f, target.Transform.LocalEulerAngles.Y, 1);
        Assert.True(Boss.IsHeroCanBeDamaged());
        _attacksSeen = Count("BigBossAttack") - 1;

        DodgeNextBlow(right: true);
        Assert.Equal(HeroState.Dodge, world.Model.HeroState);
        Assert.True(world.StepUntil(() => Count("BigBossMissed") == 1, 3f));
        DodgeNextBlow(right: true);
        Assert.True(world.StepUntil(() => Count("BigBossMissed") == 2 && !Hero.IsDodging, 3f));
        // Not wrapped: two sweeps to the right from the front.
        Assert.Equal(180f - 2f * Settings.DodgeDistance, Hero.CurrentAngle, 3);
        var bossPosition = world.Model.BossPosition;
        var expected = bossPosition + new Vector3(Settings.BossOffsetZ * MathF.Sin(Hero.CurrentAngle * Maths.Deg2Rad), 0f,
            Settings.BossOffsetZ * MathF.Cos(Hero.CurrentAngle * Maths.Deg2Rad));
        Assert.Equal(expected.X, world.Hero.Position.X, 2);
        Assert.Equal(expected.Z, world.Hero.Position.Z, 2);
        Assert.Equal(0, Count("BigBossPunch"));

        // Tired after the lower bound of misses, then in a rage it turns to the hero and strikes there: standing
        // still, the hero is hit.
        Assert.True(world.StepUntil(() => world.Model.BigBossState == BigBossState.Tired, 2f));
        Assert.True(world.Get<BigBossView>().IsStarsShowed);
        Assert.True(world.StepUntil(() => Count("BigBossPunch") == 1, Settings.BossTiredDuration + 5f));
        Assert.Equal(Hero.CurrentAngle, Maths.Repeat(Boss.Yaw, 360f), 0);
        Assert.Equal(1f - Settings.BossDamage.Max, world.Model.HeroHealth, 4);
        Assert.Equal(HeroState.Hurt, world.Model.HeroState);
    }

    // the hit test: the boss's yaw against the hero's ring angle, within the damage cone either way and across 0/360
    [Theory]
    [InlineData(180f, 180f, true)]
    [InlineData(180f, 200f, true)]
    [InlineData(180f, 159f, false)]
    [InlineData(135f, 180f, false)]
    [InlineData(350f, 5f, true)]
    [InlineData(10f, 335f, false)]
    public void A_blow_lands_only_while_the_boss_faces_the_hero_s_angle_within_the_damage_cone(float heroAngle, float bossYaw, bool hits)
    {
        var world = Start(tutorialDone: true);
        world.Model.CameraPointerRotation = Maths.Euler(0f, heroAngle + 180f, 0f);
        world.Get<BigBossView>().Transform.LocalEulerAngles = new Vector3(0f, bossYaw, 0f);
        Assert.Equal(hits, Boss.IsHeroCanBeDamaged());
    }

    // A tap while the boss still punches is kept: thrown at the first frame the boss is tired if that comes within
    // the attack delay (the tap right at the second miss), dropped if later (only the touch of the dodging swipe).
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_early_tap_is_thrown_when_the_boss_tires_only_within_the_attack_delay(bool tapAtMiss, int punches)
    {
        var world = Start(tutorialDone: true);
        world.RunToBoss(world.Model.BossLevel);
        _attacksSeen = Count("BigBossAttack") - 1;
        DodgeNextBlow(right: true);
        DodgeNextBlow(right: false);
        Assert.True(world.StepUntil(() => Count("BigBossMissed") == 2, 3f));
        if (tapAtMiss) Tap();
        Assert.True(Hero.HasPendingAttack);
        Assert.True(world.StepUntil(() => world.Model.BigBossState == BigBossState.Tired, 2f));
        world.Host.Step(1);
        Assert.False(Hero.HasPendingAttack);
        Assert.Equal(punches, Hero.PunchCounter);
        Assert.Equal(punches == 1 ? HeroState.Punch : HeroState.Attack, world.Model.HeroState);
    }

    [Fact]
    public void Outside_the_tutorial_the_boss_tires_after_the_lower_then_the_upper_then_the_lower_bound_of_misses()
    {
        var world = Start(tutorialDone: true, s => s.BossMaxPunches = new Kavix.DataTypes.IntRange(2, 3));
        world.RunToBoss(world.Model.BossLevel);
        _attacksSeen = Count("BigBossAttack") - 1;
        bool right = true;
        while (Count("BigBossTired") < 3)
        {
            DodgeNextBlow(right);
            right = !right;
        }
        // The misses between one tiring and the next.
        var missesPerTiring = new List<int>();
        int misses = 0;
        foreach (var line in world.Journal.Lines)
        {
            if (line == "BigBossMissed") misses++;
            if (line != "BigBossTired") continue;
            missesPerTiring.Add(misses);
            misses = 0;
        }
        Assert.Equal(new[] { 2, 3, 2 }, missesPerTiring);
        Assert.Equal(0, Count("BigBossPunch"));
        // With the tutorial done, both ways dodge and the game is never held.
        Assert.Equal(BigBossTutorialStep.None, world.Model.BigBossTutorialStep);
        Assert.False(world.LoopController<BigBossTutorialController>().TimeScale.IsActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_tired_boss_s_tapping_hint_stays_up_when_the_miss_that_hid_the_swipe_hint_came_just_before(int framesBetween)
    {
        // At a low frame rate the blow's miss and the boss tiring can fall in one frame, or a few apart: either way
        // the swipe hint's fade-out must not take the tapping hint down with it.
        var world = Start(tutorialDone: true);
        var hint = world.Get<TutorialView>();
        world.RunToBoss(world.Model.BossLevel);
        world.Context.DispatchEvent(BigBossEvents.Attack);
        world.Host.Step(20);
        Assert.Equal(TutorialType.SwipeLeftRight, hint.Type);
        world.Context.DispatchEvent(BigBossEvents.Missed);
        world.Host.Step(framesBetween);
        world.Context.DispatchEvent(BigBossEvents.Tired);
        world.Host.Step(30);
        Assert.True(hint.Owner.ActiveSelf && hint._canvasGroup!.Alpha > 0f, "the tapping hint was switched off by the fade of the hint before it");
        Assert.Equal(TutorialType.FastTapping, hint.Type);
    }

    // the multiplier step per punch on the beaten boss: s × round(m × max ÷ punches ÷ s), halves to even
    [Theory]
    [InlineData(3f, 0.1f, 1f, 10, 0.3f)]
    [InlineData(2.5f, 0.1f, 1f, 10, 0.2f)]
    [InlineData(3.5f, 0.1f, 1f, 10, 0.4f)]
    [InlineData(4f, 0.5f, 2f, 8, 1f)]
    [InlineData(3f, 0.1f, 1f, 0, 0f)]
    public void Each_punch_on_the_beaten_boss_adds_a_whole_number_of_multiplier_steps(float m, float s, float max, int punches, float step) =>
        Assert.Equal(step, Game.Services.UpgradeUtil.GetMultiplierStep(m, s, max, punches), 4);

    [Fact]
    public void The_tutorial_stops_the_game_for_a_right_swipe_then_a_left_one_then_a_tap_and_is_done_once_the_boss_falls()
    {
        // A lower bound above the two taught dodges would leave the hero no dodge before the first tiring.
        var world = Start(tutorialDone: false, s => s.BossMaxPunches = new Kavix.DataTypes.IntRange(4, 6));
        var model = world.Model;
        var hint = world.Get<TutorialView>();
        world.RunToBoss(model.BossLevel);
        Assert.True(model.IsBigBossTutorial);
        Assert.Equal(BigBossTutorialStep.FirstAttack, model.BigBossTutorialStep);

        // First blow: the game slows and stops, showing the right swipe; a left swipe changes nothing.
        Assert.True(world.StepUntil(() => Time.Scale == 0f, 3f));
        Assert.Equal(TutorialType.SwipeRight, hint.Type);
        Swipe(right: false);
        world.Host.Step(30);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(0, Count("DodgeStart"));
        Swipe(right: true);
        Assert.Equal(1, Count("DodgeStart"));
        Assert.True(world.StepUntil(() => Time.Scale == 1f && Count("BigBossMissed") == 1, 3f));
        Assert.Equal(BigBossTutorialStep.SecondAttack, model.BigBossTutorialStep);

        // Second blow: stopped for the left swipe; a right one is not taken.
        Assert.True(world.StepUntil(() => Time.Scale == 0f, 4f));
        Assert.Equal(TutorialType.SwipeLeft, hint.Type);
        Swipe(right: true);
        world.Host.Step(10);
        Assert.Equal((0f, 1), (Time.Scale, Count("DodgeStart")));
        Swipe(right: false);
        Assert.True(world.StepUntil(() => Count("BigBossMissed") == 2, 3f));
        Assert.Equal(BigBossTutorialStep.FirstTiring, model.BigBossTutorialStep);

        // The boss tires after the two taught dodges whatever its bound; stopped for the tap, which punches.
        Assert.True(world.StepUntil(() => model.BigBossState == BigBossState.Tired, 2f));
        Assert.Equal(2, Count("BigBossMissed"));
        Assert.True(world.StepUntil(() => Time.Scale == 0f, 3f));
        Assert.Equal(TutorialType.FastTapping, hint.Type);
        world.Host.Step(20);
        Assert.True(hint.Owner.ActiveInHierarchy && hint._canvasGroup!.Alpha > 0.9f, $"the tapping hint is not on the screen (active {hint.Owner.ActiveSelf}, alpha {hint._canvasGroup!.Alpha})");
        // The tapping hand moves on unscaled time while the game stands still.
        var hand = hint._tappingHandTransform!;
        var before = hand.AnchoredPosition;
        world.Host.Step(7);
        Assert.Equal(0f, Time.Scale);
        Assert.NotEqual(before, hand.AnchoredPosition);
        Tap();
        Assert.Equal(BigBossTutorialStep.None, model.BigBossTutorialStep);
        Assert.True(world.StepUntil(() => Count("HeroPunch") == 1 && Time.Scale == 1f, 2f));
        Assert.False(Prefs.HasKey(BigBossTutorialController.TutorialCompletedKey));

        FightToTheEnd();
        Assert.Equal(0, Count("BigBossPunch"));
        Assert.Contains("BigBossDefeated", world.Journal.Lines);
        Assert.Equal(1, Prefs.GetInt(BigBossTutorialController.TutorialCompletedKey));
        Assert.False(model.IsBigBossTutorial);
        // Every punch on the beaten boss and the fatality's blow each added one step.
        int onBeaten = Count("HeroPunch") - PunchesBeforeBeaten();
        Assert.Equal(Settings.StartMultiplier + Hero.MultiplierIncrementStep * (onBeaten + 1), model.ActiveMultiplier, 3);
    }

    /// <summary>Landed punches up to and including the one that beat the boss.</summary>
    private int PunchesBeforeBeaten()
    {
        var lines = _world.Journal.Lines;
        int beaten = lines.IndexOf("BigBossBeaten");
        return lines.Take(beaten).Count(l => l == "HeroPunch");
    }

    /// <summary>Dodges each blow and taps the tired or beaten boss until the level completes.</summary>
    private void FightToTheEnd()
    {
        var model = _world.Model;
        _attacksSeen = Count("BigBossAttack");
        bool right = true;
        int sinceAttack = -1, sinceTap = 0;
        for (int i = 0; i < 60 * 60 && !_world.Journal.Completed; i++)
        {
            if (Count("BigBossAttack") != _attacksSeen)
            {
                _attacksSeen = Count("BigBossAttack");
                sinceAttack = 0;
            }
            if (model.BigBossState == BigBossState.Punch && sinceAttack >= 0 && model.HeroState == HeroState.Attack && ++sinceAttack >= ReactionFrames)
            {
                sinceAttack = -1;
                Swipe(right);
                right = !right;
            }
            else if (model.BigBossState is BigBossState.Tired or BigBossState.Beaten && model.HeroState == HeroState.Attack && ++sinceTap >= 8)
            {
                sinceTap = 0;
                Tap();
            }
            else _world.Host.Step(1);
        }
        Assert.True(_world.Journal.Completed);
    }

    [Fact]
    public void A_restart_or_the_next_level_during_a_tutorial_stop_gives_the_game_its_pace_back_and_slow_motion_cannot_lift_the_stop()
    {
        var world = Start(tutorialDone: false);
        world.RunToBoss(world.Model.BossLevel);
        Assert.True(world.StepUntil(() => Time.Scale == 0f, 3f));
        // The big boss's victory slow motion runs its whole course under the stop; the stop holds.
        world.Context.DispatchEvent(BigBossEvents.Victory);
        world.Host.RunFor(3f);
        Assert.Equal(0f, Time.Scale);

        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Host.Step(1);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(0, TimeScales.ActiveCount);
        Assert.Equal(BigBossTutorialStep.FirstAttack, world.Model.BigBossTutorialStep);

        world.RunToBoss(world.Model.BossLevel);
        Assert.True(world.StepUntil(() => Time.Scale == 0f, 3f));
        world.Load(BigBossLevel + 1);
        world.Host.Step(2);
        Assert.Equal(LevelType.GemRush, world.Model.LevelType);
        Assert.Equal(1f, Time.Scale);
        Assert.False(world.LoopController<BigBossTutorialController>().TimeScale.IsActive);
    }

    [Fact]
    public void A_swipe_on_the_road_before_the_fight_leaves_the_clock_alone()
    {
        var world = Start(tutorialDone: false);
        world.Tap();
        world.RunFor(3f);
        Swipe(right: true);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(1f, Time.Scale);
            world.Host.Step(1);
        }
    }

    [Fact]
    public void A_hero_that_never_dodges_is_punched_down_and_fails_and_a_revive_finishes_the_boss_off()
    {
        var world = Start(tutorialDone: true);
        LocalAds.Start();
        Assert.True(LocalAds.WaitUntilLoaded(world.Host));
        world.RunToBoss(world.Model.BossLevel);
        Assert.True(world.StepUntil(() => world.Journal.Failed != null, 30f));
        Assert.Equal(FailType.BigBoss, world.Journal.Failed);
        Assert.Contains("BigBossVictory", world.Journal.Lines);
        Assert.Equal(0, Count("BigBossMissed"));
        Assert.Equal(HeroState.Fall, world.Model.HeroState);

        // The rewarded video is watched to its end: the hero gets up and knocks the boss down at once; after the
        // finish-him time a tap is the big fatality.
        var revive = world.Get<RevivePopupView>();
        Assert.True(world.StepUntil(() => revive.Owner.ActiveInHierarchy, 2f));
        revive.CtaButton!.Clicked.Invoke();
        LocalAds.WatchRewarded(world.Host);
        Assert.True(world.StepUntil(() => world.Model.BigBossState == BigBossState.Beaten, 10f));
        Assert.True(world.StepUntil(() => world.Model.IsTimeout && world.Model.HeroState == HeroState.Attack, Settings.FinishHimDelay + Settings.FinishHimDuration + 3f));
        Tap();
        Assert.Contains("BigFatality", world.Journal.Lines);
        Assert.True(world.StepUntil(() => world.Journal.Completed, 10f));
    }

    [Fact]
    public void The_hats_follow_the_settings_in_turn_and_an_empty_list_leaves_the_boss_bare()
    {
        var world = Start(tutorialDone: true);
        var hats = Settings.HatPrefabs;
        Assert.NotNull(world.Get<BigBossView>().ActiveSkin);
        for (int n = 0; n < hats.Length * 2; n++) Assert.Same(Templates.Get(hats[n % hats.Length]), Boss.GetHat(n));

        Settings.HatPrefabs = Array.Empty<string>();
        Assert.Null(Boss.GetHat(3));
        world.Load(BigBossLevel);
        world.Host.Step(2);
        Assert.Null(world.Get<BigBossView>().ActiveSkin);
        Assert.DoesNotContain(world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_big_boss_and_gem_rush_sets_hold_their_controllers_in_registration_order()
    {
        var world = Start(tutorialDone: true);
        var loop = world.Context.RootController!.Children.OfType<GameLoopController>().Single();
        string[] Names(List<Kavix.Essence.Controller> set) => set.Select(c => c.GetType().Name).ToArray();
        Assert.Equal(new[]
        {
            "HealthBarsController", "EnergyBarController", "LavaController", "MobsController", "PaintersController",
            "HeroCrownController", "RageController", "RageBarController", "RageButtonController", "WallsController",
            "WindController", "BigBossController", "BigBossTutorialController", "HeroBigBossFightingController",
            "TimeoutBarController", "MultiplierBonusController",
        }, Names(loop.BigBossControllers));
        Assert.Equal(new[]
        {
            "HeroCrownController", "RageController", "RageBarController", "RageButtonController", "WallsController",
            "WindController", "TimeoutBarController", "MultiplierBonusController", "ChestController", "GemRushController",
            "HeroGemRushController",
        }, Names(loop.GemRushControllers));
        Assert.DoesNotContain(loop.AllControllers, c => c is HeroQteFightingController or QteFightingCanvasController);
    }

    [Fact]
    public void The_big_boss_s_level_is_never_below_one_however_few_mobs_the_road_holds()
    {
        var world = Start(tutorialDone: true);
        foreach (var row in world.Get<Game.Data.LevelsData>().DifficultyData) row.BossLevelDelta = 1000;
        world.Load(BigBossLevel);
        world.Host.Step(2);
        Assert.Equal(1, world.Model.BossLevel);
        Assert.Equal(1, world.Model.HeroTargetLevel);
    }
}
