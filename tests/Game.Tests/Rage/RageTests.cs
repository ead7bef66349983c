/*
 * Plays rage through a complete game world and checks the outcome in the model, the bar, the rage
 * controller and the journal. Rage is set off by mobs met on the road, by ScaleIncreased events,
 * by the Purchased event or through the popup and its video. Where stray contacts would spoil a
 * result, a test first parks the level's mobs and gems, then places the few it needs by distance
 * from the hero. Expected numbers come from the live RageSettings, so most checks follow a change
 * of tuning.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.Rage;

/// <summary>
/// Rage in the real game scene: the bar fills from mobs of the hero's colour and switches rage on; rage recolours
/// the mobs, dresses the hero in the rainbow, speeds it up and pulls items in with its magnet; when it ends the
/// colours come back and the speed eases back to exactly normal.
/// </summary>
public sealed class RageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees the model,
    /// journal or positions left by another.
    /// </summary>
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    private RageSettings Settings => _world.Get<RageSettings>();
    private RageController Rage => Find<RageController>();
    private RageBarController Bar => Find<RageBarController>();

    /// <summary>The flashes and the starts and ends of rage, in the order they happened.</summary>
    private List<string> RageLines() => _world.Journal.Lines.Where(l => l is "Flash" or "RageEnter" or "RageExit").ToList();

    /// <summary>Moves every listed view far behind the start, out of the magnet's reach along the road.</summary>
    private void Park<T>() where T : Component
    {
        // The z of -1000 is what defeats the magnet, since it measures along the road; moving the
        // views only sideways would not.
        foreach (var v in _world.Get<List<T>>()) v.Transform.Position = new Vector3(100f, -50f, -1000f);
    }

    /// <summary>
    /// Single makes a missing or doubled controller fail here, at the lookup, rather than in a
    /// later assertion.
    /// </summary>
    private T Find<T>() where T : class => _world.Context.RootController!.Children.OfType<GameLoopController>().Single().AllControllers.OfType<T>().Single();

    /// <summary>Puts the level's mobs, in the hero's colour, one after another in the hero's lane ahead of it.</summary>
    private List<MobView> LineUpMobs(int count, float first = 4f, float step = 2.5f)
    {
        // All mobs are parked first, so the hero meets just the ones placed below; with the
        // defaults they stand 4, 6.5, 9 and so on ahead.
        Park<MobView>();
        Park<GemView>();
        var mobs = _world.Get<List<MobView>>().Take(count).ToList();
        for (int i = 0; i < mobs.Count; i++)
        {
            // The colour is set on each mob because the level's own colours may differ from the
            // hero's, and this test helper needs mobs that fill the bar.
            mobs[i].Initialize(_world.Model.HeroColorPreset);
            _world.PlaceAhead(mobs[i], 0f, first + i * step);
        }
        return mobs;
    }

    [Fact]
    public void Mobs_of_the_heros_colour_fill_the_bar_and_rage_recolours_the_mobs_dresses_the_hero_and_speeds_it_up()
    {
        var model = _world.Model;
        // The level's mob count less a margin, so the bar can fill even when the player misses a
        // few mobs.
        int needed = model.MaxMobsInLevel - Settings.MinMobsForRageCollect;
        Assert.Equal(1f / needed, Bar.IncreaseStep, 5);
        var lined = LineUpMobs(needed);
        _world.Tap();
        Assert.True(_world.StepUntil(() => model.IsRageMode, 6f), "the bar never filled");
        Assert.Equal(new[] { "Flash", "RageEnter" }, RageLines());
        // This covers the parked mobs too, so the recolouring does not depend on being near the
        // hero.
        Assert.All(_world.Get<List<MobView>>(), m => Assert.True(m.ColorPreset.Equals(model.HeroColorPreset)));
        Assert.Same(Materials.Get(Settings.RainbowMaterial), _world.Hero.Renderer.SharedMaterial);
        Assert.Equal(Settings.HeroSpeedMultiplier, Rage.SpeedMultiplier);
        _world.Host.Step(2);
        Assert.Equal(_world.Hero.Scale, Materials.Get(Settings.RainbowMaterial).GetFloat(RageController.ScaleProperty), 4);
        // Each lined-up mob had to be collected: one fewer would have left the bar a step short of
        // full.
        Assert.Equal(needed, lined.Count(m => m.IsCollapseMode));
    }

    [Fact]
    public void The_magnet_measures_along_the_road_only_collecting_within_its_near_reach_and_pulling_within_its_far_reach()
    {
        Park<MobView>();
        Park<GemView>();
        var gems = _world.Get<List<GemView>>();
        var (side, far, beyond) = (gems[0], gems[1], gems[2]);
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        var hero = _world.Hero;
        // The offset grows with the hero: at scale 2 the magnet sits twice as far ahead as at
        // scale 1.
        float magnetZ = hero.Position.Z + hero.Scale * Settings.MagnetOffsetZ;
        // Level with the magnet in z but 2.5 to the side, so a magnet measuring straight-line
        // distance would see it further off.
        side.Transform.Position = new Vector3(2.5f, 0.45f, magnetZ);
        far.Transform.Position = new Vector3(0f, 0.45f, magnetZ + Settings.MagnetDistance.Max - 0.01f);
        beyond.Transform.Position = new Vector3(0f, 0.45f, magnetZ + Settings.MagnetDistance.Max + 1f);
        int collected = _world.Model.GemsCollected;
        _world.Host.Step(1);
        Assert.True(side.IsCollected, "a gem far to the side at the magnet's z is collected");
        Assert.False(far.IsCollected);
        // The gem began 0.01 inside the far reach, so one step must pull it at least 0.09 closer
        // without carrying it past the magnet.
        Assert.InRange(far.Transform.Position.Z, magnetZ, magnetZ + Settings.MagnetDistance.Max - 0.1f);
        Assert.Equal(magnetZ + Settings.MagnetDistance.Max + 1f, beyond.Transform.Position.Z, 4);
        Assert.Equal(collected + 1, _world.Model.GemsCollected);
        Assert.True(_world.StepUntil(() => far.IsCollected, 1f), "a pulled gem comes in and is collected");

        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.False(side.IsCollected);
        // Restart clears the collected flag and also undoes the move made above, returning the gem
        // to its place relative to its parent.
        Assert.Equal(new Vector3(0f, 0.45f, 0f), side.Transform.LocalPosition);
    }

    [Fact]
    public void When_rage_ends_mobs_take_their_colours_back_except_just_ahead_and_the_speed_eases_back_to_exactly_normal()
    {
        var model = _world.Model;
        var mobs = _world.Get<List<MobView>>();
        Park<MobView>();
        Park<GemView>();
        var (level, near, far) = (mobs[0], mobs[1], mobs[2]);
        // Any preset unlike the hero's will do; it lets the checks below tell a mob's own colour
        // from the one worn during rage.
        var other = _world.Get<ColorSettings>().Presets.First(p => !p.Equals(model.HeroColorPreset));
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        _world.Tap();
        Assert.True(model.IsRageMode);
        _world.Host.RunFor(1f);
        // Placed as rage ends (reaching the boss ends it at once), in another colour worn over with the hero's.
        foreach (var (mob, ahead) in new[] { (level, 0f), (near, Settings.ExitColorDistance - 0.5f), (far, Settings.ExitColorDistance + 8f) })
        {
            // Distances are taken from where the hero stands now, after its run, so the mobs are
            // placed only at this point.
            _world.PlaceAhead(mob, 0f, ahead);
            // Initialize gives the mob its own colour and SetModelColor lays the hero's over it;
            // ColorPreset after the event then shows which of the two was kept.
            mob.Initialize(other);
            mob.SetModelColor(model.HeroColorPreset);
        }
        _world.Context.DispatchEvent(BossEvents.Reached);
        Assert.False(model.IsRageMode);
        Assert.True(near.ColorPreset.Equals(model.HeroColorPreset), "a mob just ahead keeps the hero's colour");
        Assert.True(far.ColorPreset.Equals(other), "a mob further ahead takes its own colour back");
        // The kept zone starts strictly ahead of the hero: a distance of 0 falls outside it, as
        // does anything beyond ExitColorDistance.
        Assert.True(level.ColorPreset.Equals(other), "a mob level with the hero takes its own colour back");
        Assert.Same(_world.Hero.OwnMaterial, _world.Hero.Renderer.SharedMaterial);
        Assert.InRange(Rage.SpeedMultiplier, Settings.SpeedDamping, 1f);
        // InRange accepts 1 itself, so this separate check proves that the speed drops below
        // normal when rage ends and then climbs back.
        Assert.True(Rage.SpeedMultiplier < 1f);
        _world.Host.RunFor(Settings.SpeedDampingDuration + 0.1f);
        // Compared without a tolerance: the easing has to land on 1, not merely come close, or a
        // small speed error would stay for the rest of the run.
        Assert.Equal(1f, Rage.SpeedMultiplier);

        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        _world.StepUntil(() => !model.IsRageMode, Settings.RageLongDuration + 1f);
        // A few steps into the slowdown, so the restart below interrupts the easing halfway and
        // must set the speed to 1 at once.
        _world.Host.Step(3);
        Assert.True(Rage.SpeedMultiplier < 1f);
        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal(1f, Rage.SpeedMultiplier);
    }

    [Fact]
    public void The_long_rage_lasts_its_own_time_penalties_and_items_change_nothing_during_rage_and_the_boss_ends_it_at_once()
    {
        var model = _world.Model;
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        Assert.Equal(Settings.RageLongDuration, Bar.Duration);
        _world.Context.DispatchEvent(HeroEvents.ScaleDecreased);
        _world.Context.DispatchEvent(HeroEvents.ScaleIncreased);
        Assert.Equal(1f, Bar.TargetProgress);
        // Stops 1 short of the full duration, so it is the boss event and not the timer that ends
        // rage below.
        _world.Host.RunFor(Settings.RageLongDuration - 1f);
        Assert.True(model.IsRageMode);
        _world.Context.DispatchEvent(BossEvents.Reached);
        Assert.False(model.IsRageMode);
        // A single flash and a single start show that the ScaleIncreased sent during rage did not
        // set it off again.
        Assert.Equal(new[] { "Flash", "RageEnter", "RageExit" }, RageLines());
        Assert.Equal(0f, Bar.TargetProgress);
    }

    [Fact]
    public void The_rage_button_opens_the_rage_popup_whose_video_starts_a_long_rage_and_the_run()
    {
        LocalAds.Start();
        // The video is ready before level 6 loads, so the button is looked for with an ad
        // available.
        Assert.True(LocalAds.WaitUntilLoaded(_world.Host));
        _world.Load(6);
        var button = _world.Get<RageButtonView>();
        Assert.True(button.Owner.ActiveSelf);
        _world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.RunFor(0.5f);
        var popup = _world.Get<RagePopupView>();
        Assert.True(popup.Owner.ActiveInHierarchy);
        _world.Host.Tap(popup.CtaButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        // Tapping the popup's button only opens the video; rage must wait until it has been
        // watched.
        Assert.False(_world.Model.IsRageMode);
        LocalAds.WatchRewarded(_world.Host);
        _world.Host.RunFor(0.5f);
        Assert.True(_world.Model.IsRageMode);
        Assert.Equal(Settings.RageLongDuration, Bar.Duration);
        // No tap to start was made here, so the reward itself has to set the hero running.
        Assert.Equal(HeroState.Running, _world.Model.HeroState);
    }

    // mobs in the level → items needed for rage, for a margin of 3: never fewer than one, never a negative step
    [Theory]
    [InlineData(8, 5)]
    [InlineData(4, 1)]
    [InlineData(3, 1)]
    [InlineData(0, 1)]
    public void A_level_with_few_mobs_still_fills_the_bar_in_whole_steps(int mobs, int needed)
    {
        // The rows are worked out for this margin, 8 - 3 = 5 for example, so a changed setting
        // fails here first. For 3 and 0 mobs the difference is 0 and -3, and both are raised to 1.
        Assert.Equal(3, Settings.MinMobsForRageCollect);
        _world.Model.MaxMobsInLevel = mobs;
        // The bar works out its steps again on Restart, so the new mob count must be in the model
        // before the event.
        _world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal(1f / needed, Bar.IncreaseStep, 5);
        Assert.True(Bar.DecreaseStep > 0f);
        for (int i = 0; i < needed; i++)
        {
            // Checked before each event, so rage has to start on exactly the last one needed; five
            // float steps of 1/5 must count as a full bar.
            Assert.False(_world.Model.IsRageMode);
            _world.Context.DispatchEvent(HeroEvents.ScaleIncreased);
        }
        Assert.True(_world.Model.IsRageMode);
    }
}
