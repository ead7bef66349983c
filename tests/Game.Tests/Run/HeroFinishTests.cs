/*
 * Plays the end of a level and checks what the hero does there: the walk to the boss, the course
 * of the fight, the revive, the crown and the restart. The tests write levels straight into the
 * shared model, then let frames run, call the hero's controller or dispatch game events on the
 * world's context. They read the outcome from the model and the views; the walk to the boss also
 * uses a Probe, which notes events in the order they arrive. Model values are written before the
 * event or call whose effect is checked.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Run;

/// <summary>The hero at the end of the road, its revive and its crown, in the real game scene.</summary>
public sealed class HeroFinishTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own scene and no level or state carries over.
    /// </summary>
    private readonly RunWorld _world = new(1);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Reaching_the_boss_walks_the_hero_to_its_fighting_place_then_the_fight_opens_and_the_hero_attacks()
    {
        var model = _world.Model;
        var opened = new List<string>();
        _world.Context.RootController!.AddController(new Probe(opened));
        // A clear road: the hero arrives at the level it starts with.
        _world.ClearRoad<MobView>();
        _world.ClearRoad<LavaColliderView>();
        _world.Tap();
        // With no mobs left to change it, the level must still be 3 at the boss, because the
        // expected distance below is worked out from GetScale(3).
        model.HeroLevel = 3;
        Assert.True(_world.StepUntil(() => model.HeroState != HeroState.Running, 60f));
        Assert.Equal(HeroState.MoveToFinish, model.HeroState);
        Assert.Equal(new[] { "PreCompleted" }, opened);
        Assert.True(_world.StepUntil(() => model.HeroState == HeroState.Attack, 30f));
        var scale = _world.Get<CharacterScaleUtil>();
        // The gap to the boss grows with both bodies: it is the mean of the two scales times the
        // configured offset.
        float offset = (scale.GetScale(3) + scale.GetScale(model.BossLevel)) * 0.5f * _world.Get<HeroSettings>().FightingPositionOffsetZ;
        Assert.Equal(model.BossPosition.Z - offset, _world.Hero.Position.Z, 2);
        Assert.True(_world.StepUntil(() => opened.Contains("Completed"), 2f));
        // The fight opens inside the hero's start of fighting, so the last controller hears it before that start.
        Assert.Equal(new[] { "PreCompleted", "Completed", "StartFighting" }, opened);
        Assert.Equal("Fighter_Stance", _world.Hero.AnimationPlayer.CurrentState!.Clip.Name);
        // The camera's point has moved to between the hero and the boss.
        Assert.InRange(model.CameraPointerPosition.Z, _world.Hero.Position.Z - 1f, model.BossPosition.Z);
        Assert.True(model.CameraPointerPosition.Z > _world.Hero.Position.Z - offset);
    }

    /// <summary>
    /// Writes each event's name into the test's own list, so the list shows the order of dispatch,
    /// not the order in which the listeners were added here.
    /// </summary>
    private sealed class Probe : Kavix.Essence.Controller
    {
        public Probe(List<string> lines)
        {
            AddListener(UpgradePopupEvents.PreCompleted, () => lines.Add("PreCompleted"));
            AddListener(GameEvents.StartFighting, () => lines.Add("StartFighting"));
            AddListener(UpgradePopupEvents.Completed, () => lines.Add("Completed"));
        }
    }

    // level counter, hero level, boss level → the fight's course (the share that still wins is 0.7)
    [Theory]
    [InlineData(0, 1, 9, FightingMode.Winner)]
    [InlineData(3, 9, 9, FightingMode.Winner)]
    [InlineData(3, 7, 10, FightingMode.AlmostLoose)]
    [InlineData(3, 6, 10, FightingMode.Looser)]
    public void The_fight_is_won_on_the_first_level_or_by_a_hero_as_big_as_the_boss_else_nearly_or_lost_by_its_share(
        int level, int heroLevel, int bossLevel, FightingMode mode)
    {
        var model = _world.Model;
        // The mode follows from these three values, so they are set before StartAttack. On level
        // 3, 7 against 10 is a share of 0.7 and gives AlmostLoose, while 6 against 10 is 0.6 and
        // gives Looser. On level 0 even 1 against 9 gives Winner.
        model.Level = level;
        model.HeroLevel = heroLevel;
        model.BossLevel = bossLevel;
        var hero = _world.Context.RootController!.Children.OfType<HeroController>().Single();
        hero.StartAttack();
        Assert.Equal((HeroState.Attack, mode), (model.HeroState, model.FightingMode));
    }

    // fail, hero level before → after the revive
    [Theory]
    [InlineData(FailType.Enemy, 3, 3)]
    [InlineData(FailType.Enemy, 4, 5)]
    [InlineData(FailType.Obstacle, 4, 4)]
    [InlineData(FailType.Boss, 2, 6)]
    public void A_revive_gets_the_hero_up_with_its_level_by_the_fails_rule_and_running_again_after_a_road_fail(FailType fail, int before, int after)
    {
        var model = _world.Model;
        _world.Tap();
        model.HeroLevel = before;
        // The boss row climbs from 2 to this maximum of 6; the road fails end at 5 or lower.
        model.HeroMaxLevel = 6;
        _world.Context.DispatchEvent(GameEvents.Revive, fail);
        Assert.Equal(after, model.HeroLevel);
        // State and clip are checked before any frame runs, since a road fail has already left
        // Revive for Running two seconds later.
        Assert.Equal(HeroState.Revive, model.HeroState);
        Assert.Equal("Hero_GettingUp", _world.Hero.AnimationPlayer.CurrentState!.Clip.Name);
        _world.Host.RunFor(2f);
        if (fail is FailType.Obstacle or FailType.Enemy) Assert.Equal(HeroState.Running, model.HeroState);
    }

    [Fact]
    public void The_crown_comes_when_the_hero_reaches_the_bosss_level_and_goes_when_it_falls_below()
    {
        var model = _world.Model;
        var crown = _world.Get<HeroCrownView>();
        _world.Tap();
        Assert.False(crown.Owner.ActiveSelf);
        model.HeroLevel = model.HeroTargetLevel - 1;
        // The level is written first, so whoever hears the event finds the new value in the model.
        _world.Context.DispatchEvent(HeroEvents.ScaleChanged);
        _world.Host.Step(30);
        Assert.False(crown.Owner.ActiveSelf);
        model.HeroLevel = model.HeroTargetLevel;
        _world.Context.DispatchEvent(HeroEvents.ScaleChanged);
        // The extra 0.1 s lets the showing finish, so the scale can be compared with its full size
        // of 1.
        _world.Host.RunFor(_world.Get<HeroSettings>().ShowCrownTime + 0.1f);
        Assert.True(crown.Owner.ActiveSelf);
        Assert.Equal(1f, crown.Transform.LocalScale.X, 3);
        model.HeroLevel--;
        _world.Context.DispatchEvent(HeroEvents.ScaleChanged);
        _world.Host.RunFor(_world.Get<HeroSettings>().ShowCrownTime + 0.1f);
        Assert.False(crown.Owner.ActiveSelf);
    }

    [Fact]
    public void A_restart_puts_the_hero_back_at_the_start_in_its_start_colour_and_size()
    {
        var model = _world.Model;
        _world.Tap();
        _world.Host.Step(60);
        model.HeroLevel = 5;
        _world.Context.DispatchEvent(HeroEvents.LevelChanged);
        _world.Context.DispatchEvent(LevelEvents.Restart);
        // No frame runs between the event and these checks: the restart has to take effect within
        // the dispatch itself.
        Assert.Equal((HeroState.Idle, 0), (model.HeroState, model.HeroLevel));
        Assert.Equal(Game.Gameplay.Builders.GameplaySceneViews.HeroStart, _world.Hero.Position);
        Assert.Equal(_world.Get<CharacterScaleUtil>().GetScale(0), _world.Hero.Scale, 4);
        Assert.True(_world.Hero.ColorPreset.Equals(model.HeroStartColorPreset));
        Assert.Equal(0f, _world.Get<HeroLevelView>().InnerScale);
    }
}
