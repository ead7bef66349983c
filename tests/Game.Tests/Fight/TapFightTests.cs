using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Game.UI;
using Game.Core;

namespace Game.Tests.Fight;

/// <summary>The tap fight at the end of a regular level, played in the real game scene.</summary>
public sealed class TapFightTests : IDisposable
{
    private readonly RunWorld _world = new(1);
    public void Dispose() => _world.Dispose();

    private string HeroClip => _world.Hero.AnimationPlayer.CurrentState!.Clip.Name;
    private FightingSettings Fighting => _world.Get<FightingSettings>();

    /// <summary>A tap on the screen as the player makes it; the clip the hero plays right after it.</summary>
    private string TapAndLook()
    {
        _world.Host.Tap(_world.Center);
        return HeroClip;
    }

    private bool WaitForStance(float seconds = 5f) => _world.StepUntil(() => _world.Model.HeroState == HeroState.Attack, seconds);

    [Fact]
    public void The_fists_alternate_from_the_left_start_over_on_restart_and_a_tap_on_the_beaten_boss_kicks_it_onto_the_track()
    {
        var model = _world.Model;
        _world.RunToBoss(model.BossLevel + 3);
        Assert.Equal(FightingMode.Winner, model.FightingMode);
        Assert.True(_world.Get<HealthBarsView>().Owner.ActiveSelf);

        Assert.Equal("Fighter_PunchLeft", TapAndLook());
        // A tap while the punch is in the air is lost, not kept for later.
        _world.Host.Tap(_world.Center);
        Assert.True(WaitForStance());
        Assert.Equal("Fighter_PunchRight", TapAndLook());
        Assert.True(WaitForStance());
        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal(1f, model.BossHealth);
        _world.RunToBoss(model.BossLevel + 3);
        int before = _world.Journal.Count("HeroPunch");
        Assert.Equal("Fighter_PunchLeft", TapAndLook());

        // On to the end: every landed punch costs the boss the hero's damage, the punch that leaves it one hit or
        // less makes it beaten, and the tap after that is the finishing blow, which lands no punch of its own.
        float d = Fighting.HeroHighDamage;
        int landed = 0;
        for (int i = 0; i < 400 && !model.IsBossBeaten; i++)
        {
            if (model.HeroState == HeroState.Attack) _world.Host.Tap(_world.Center);
            else _world.Host.Step(1);
            landed = _world.Journal.Count("HeroPunch") - before;
            Assert.Equal(Math.Max(0f, 1f - landed * d), model.BossHealth, 4);
        }
        Assert.True(model.IsBossBeaten);
        Assert.True(model.BossHealth <= d && model.BossHealth + d > d);
        Assert.True(WaitForStance());
        Assert.Equal("Hero_Fatality", TapAndLook());
        Assert.Equal(HeroState.Fatality, model.HeroState);
        Assert.Contains("Fatality", _world.Journal.Lines);
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("FatalityCompleted"), 3f));
        Assert.Equal(landed, _world.Journal.Count("HeroPunch") - before);
        Assert.Equal(0f, model.BossHealth);
        // The kick's slow motion dips the clock and gives it back.
        Assert.True(_world.StepUntil(() => Time.Scale < 0.9f, 2f));
        Assert.True(_world.StepUntil(() => _world.Journal.Completed, 15f));
        Assert.Equal(1f, Time.Scale);
        Assert.Contains("StartFlying", _world.Journal.Lines);
        Assert.Contains("CompleteFlying", _world.Journal.Lines);
    }

    // the fight's course, the hero's level against the boss's, and when the boss answers the hero's landed punches
    [Theory]
    [InlineData(FightingMode.Winner, 2, new[] { 2, 5, 7, 10 })]
    [InlineData(FightingMode.AlmostLoose, -2, new[] { 1, 3, 4, 6, 7, 9, 10 })]
    [InlineData(FightingMode.Looser, -6, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void The_boss_counter_attacks_by_the_course_of_the_fight_and_each_side_loses_its_damage_per_landed_punch(
        FightingMode mode, int levelAboveBoss, int[] counterAfter)
    {
        var model = _world.Model;
        _world.RunToBoss(model.BossLevel + levelAboveBoss);
        Assert.Equal(mode, model.FightingMode);
        var bars = _world.LoopController<HealthBarsController>();
        float heroDamage = bars.GetHeroDamage(), bossDamage = bars.GetBossDamage();
        var (expectHero, expectBoss) = mode switch
        {
            FightingMode.Winner => (Fighting.HeroHighDamage, Fighting.BossLowDamage),
            FightingMode.AlmostLoose => (Fighting.HeroMediumDamage, Fighting.BossMediumDamage),
            _ => (Fighting.HeroLowDamage, Fighting.BossHighDamage),
        };
        Assert.Equal((expectHero, expectBoss), (heroDamage, bossDamage));

        var counters = new List<int>();
        for (int punch = 1; punch <= 10; punch++)
        {
            int before = _world.Journal.Count("CounterAttack");
            _world.Context.DispatchEvent(HeroEvents.Punch);
            if (_world.Journal.Count("CounterAttack") > before) counters.Add(punch);
            float health = Math.Clamp(1f - punch * heroDamage, 0f, 1f);
            Assert.Equal(health, model.BossHealth, 4);
            Assert.Equal(health <= heroDamage, model.IsBossBeaten);
        }
        Assert.Equal(counterAfter, counters);

        for (int punch = 1; punch <= 6; punch++)
        {
            _world.Context.DispatchEvent(BossEvents.Punch);
            float health = Math.Clamp(1f - punch * bossDamage, 0f, 1f);
            Assert.Equal(health, model.HeroHealth, 4);
            Assert.Equal(health <= bossDamage, model.IsHeroBeaten);
        }
    }

    [Fact]
    public void A_hesitating_player_is_beaten_by_the_boss_which_fails_the_level_and_a_restart_gives_the_full_speed_back()
    {
        var model = _world.Model;
        _world.RunToBoss(model.BossLevel - 6);
        Assert.Equal(FightingMode.Looser, model.FightingMode);
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("BossFatality"), 30f));
        Assert.Equal(HeroState.Locked, model.HeroState);
        // No tap is taken any more.
        _world.Host.Tap(_world.Center);
        Assert.Equal(HeroState.Locked, model.HeroState);
        Assert.True(_world.StepUntil(() => Time.Scale < 0.9f, 2f));
        Assert.True(_world.StepUntil(() => _world.Journal.Failed != null, 15f));
        Assert.Equal(FailType.Boss, _world.Journal.Failed);
        Assert.True(_world.Journal.Count("BossPunch") >= 3);
        // The player gives up the revive: the level starts over, at normal speed and with both fighters at full health.
        var revive = _world.Get<RevivePopupView>();
        Assert.True(_world.StepUntil(() => revive.Owner.ActiveInHierarchy, 2f));
        revive.CancelPressed.Invoke();
        _world.Host.Step(2);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(TimeScales.BaseFixedStep, Time.FixedStep);
        Assert.Equal((1f, 1f), (model.HeroHealth, model.BossHealth));
        Assert.Equal(HeroState.Idle, model.HeroState);
    }

    [Fact]
    public void A_revive_after_the_boss_won_gets_the_hero_up_to_finish_the_boss_at_once_and_the_level_completes()
    {
        var model = _world.Model;
        LocalAds.Start();
        Assert.True(LocalAds.WaitUntilLoaded(_world.Host));
        _world.RunToBoss(model.BossLevel - 6);
        Assert.True(_world.StepUntil(() => _world.Journal.Failed == FailType.Boss, 40f));
        var revive = _world.Get<RevivePopupView>();
        Assert.True(_world.StepUntil(() => revive.Owner.ActiveInHierarchy, 2f));
        // The rewarded video is watched to its end: the hero gets up at its largest and kicks the boss away.
        revive.CtaButton!.Clicked.Invoke();
        LocalAds.WatchRewarded(_world.Host);
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("Fatality"), 10f));
        Assert.True(_world.StepUntil(() => _world.Journal.Completed, 15f));
        Assert.Equal(model.HeroMaxLevel, model.HeroLevel);
    }

    [Fact]
    public void An_instant_kill_starts_the_finishing_blow_at_full_health_in_any_state()
    {
        var model = _world.Model;
        _world.RunToBoss(model.BossLevel);
        _world.Host.Tap(_world.Center);
        Assert.Equal(HeroState.Punch, model.HeroState);
        _world.Context.DispatchEvent(GameEvents.InstantKill);
        Assert.Equal(HeroState.Fatality, model.HeroState);
        Assert.Equal("Hero_Fatality", HeroClip);
        Assert.True(_world.StepUntil(() => _world.Journal.Lines.Contains("StartFlying"), 5f));
        Assert.Equal(0f, model.BossHealth);
    }
}
