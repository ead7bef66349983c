/*
 * Drives the debug panel's sliders and its mediation button on a loaded game scene, and checks
 * both the settings they write and the objects that react. The constructor builds a fresh
 * DebugWorld under a manual clock for every test case, and Dispose takes both away again. Most
 * tests open the panel with a timed series of taps, turn to the tuning page, drag a slider past
 * one end and then read the game's settings, models or controllers. One test instead builds a
 * second world with altered settings, to see what the panel shows before a slider moves.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Pomvex;
using Tools.Debug;

namespace Tools.Tests.Debug;

/// <summary>The debug panel's sliders and the mediation button on the real game scene, moved by the finger.</summary>
public sealed class DebugPanelSliderTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The gaps between taps are measured on this clock, so a test moves time by hand and a slow
    /// machine cannot break a tap series.
    /// </summary>
    private readonly ManualClock _clock = new(Start);
    private readonly DebugWorld _world;

    /// <summary>
    /// The clock goes in through beforeLoad, which DebugWorld runs after it has made its host and
    /// before the scene loads, so the scene starts on manual time.
    /// </summary>
    public DebugPanelSliderTests() => _world = new DebugWorld(beforeLoad: () => Platform.Clock = _clock);

    public void Dispose()
    {
        // The world goes down first, while the manual clock is still in place. Platform.Clock is
        // static and would otherwise carry the stopped time into the next test.
        _world.Dispose();
        Platform.Clock = SystemClock.Instance;
    }

    private DebugPanelView Panel => _world.Panel;

    private void Press(Button button)
    {
        // A frame is run first so that the button's rectangle is current when its centre is read.
        _world.Host.Step();
        _world.Host.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Opens the panel by its tap series and turns to the sliders' page.</summary>
    private void OpenTuning()
    {
        var s = _world.Get<DebugSettings>();
        for (int i = 0; i < s.requiredTapCount; i++)
        {
            // Half the limit keeps every gap well inside the series: with a limit of 0.4 seconds
            // the taps come 0.2 seconds apart.
            _clock.Advance(TimeSpan.FromSeconds(s.tapConnectionTimeLimit / 2));
            Press(Panel._openButton!);
        }
        Assert.True(Panel.IsOpen);
        Press(Panel._pageButton!);
        Assert.True(Panel.IsTuningPageShown);
        Assert.False(Panel._mainPage!.ActiveSelf);
        // While the tuning page is shown the page button carries the title of the levels page, the
        // one it leads back to.
        Assert.Equal(DebugPanelView.LevelsPageTitle, Panel._pageLabel!.Content);
    }

    /// <summary>Drags along a slider from its middle to past one of its ends.</summary>
    private void Slide(Slider slider, bool toRight)
    {
        _world.Host.Step();
        var r = slider.GetComponent<RectTransform>()!.ScreenRect;
        // Overshooting by 60 pins the slider to the end of its range, so the tests can expect the
        // exact minimum or maximum. The height stays at the slider's centre.
        var to = new Vector2(toRight ? r.XMax + 60f : r.X - 60f, r.Center.Y);
        _world.Host.Drag(r.Center, to, frames: 6);
    }

    /// <summary>
    /// Searches depth first, the controller itself before its children, and returns the first match
    /// or null. It serves controllers that may sit deeper than the root's direct children, which
    /// DebugWorld.Controller does not reach.
    /// </summary>
    private static T? Find<T>(Kavix.Essence.Controller c) where T : Kavix.Essence.Controller
    {
        if (c is T t) return t;
        foreach (var child in c.Children)
            if (Find<T>(child) is { } found) return found;
        return null;
    }

    private VirtualCamera RunningCamera => _world.Get<CameraView>().GetCamera(GameCameraType.Running);

    [Fact]
    public void The_camera_keeps_its_offset_until_a_slider_moves_then_takes_the_slider_offset_with_z_turned_back()
    {
        var transposer = RunningCamera.Transposer!;
        // Read before the panel opens, since the point is that opening alone must not change it.
        float sceneZ = transposer.FollowOffset.Z;
        OpenTuning();
        _world.Host.Step(2);
        Assert.Equal(sceneZ, transposer.FollowOffset.Z);
        // The handle has to stand where the default offset falls within the range, or the first
        // touch would start from a wrong place.
        Assert.Equal(Panel._cameraRangeZ.InverseLerp(Panel._defaultCameraZ), Panel._sliderCameraZ!.NormalizedValue, 4);

        Slide(Panel._sliderCameraZ, toRight: true);
        _world.Host.Step(2);
        // The slider works with positive distances and the camera with negative ones: a range
        // maximum of 20 would become an offset of -20.
        Assert.Equal(-Panel._cameraRangeZ.Max, transposer.FollowOffset.Z, 4);
    }

    /// <summary>
    /// The expected number is the end of the range the finger is dragged to: the maximum when
    /// toRight is true, the minimum otherwise.
    /// </summary>
    [Theory]
    [InlineData("speed", true, 3f)]
    [InlineData("wall", false, 0f)]
    [InlineData("size", true, 60f)]
    [InlineData("delay", false, 0f)]
    [InlineData("damage", true, 1f)]
    public void A_tuning_slider_writes_its_setting_and_opening_the_game_leaves_the_authored_values(string which, bool toRight, float expected)
    {
        var debug = _world.Get<DebugSettings>();
        var common = _world.Get<CommonSettings>();
        var wall = _world.Get<WallSettings>();
        var fighting = _world.Get<FightingSettings>();
        // A delegate, not a value, because the setting is read after the slider has moved.
        Func<float> read = which switch
        {
            "speed" => () => debug.HeroSpeedMultiplier,
            "wall" => () => wall.CustomWallAffect,
            "size" => () => common.BossCustomLevel,
            "delay" => () => common.BossCustomAttackDelay,
            _ => () => fighting.CustomBossDamage,
        };
        var slider = which switch
        {
            "speed" => Panel._speedSlider!,
            "wall" => Panel._wallAffectSlider!,
            "size" => Panel._bossSizeSlider!,
            "delay" => Panel._bossAttackDelaySlider!,
            _ => Panel._bossDamageSlider!,
        };
        // The authored values are each the game's own tuning, and the panel shows them as "auto".
        Assert.Equal((1f, 1f, 0, 1f, 0f), (debug.HeroSpeedMultiplier, wall.CustomWallAffect, common.BossCustomLevel, common.BossCustomAttackDelay, fighting.CustomBossDamage));
        OpenTuning();
        // The shown text is "auto" as long as the setting still has its authored value.
        Assert.Equal(RangeSlider.AutoText, slider._valueText!.Content);
        int bossLevelChanges = 0;
        // The probe is attached after the panel is open, so it counts the level changes that the
        // drag causes and none from loading.
        _world.Context.RootController!.AddController(new ProbeController(BossEvents.LevelChanged, () => bossLevelChanges++));

        Slide(slider._slider!, toRight);
        Assert.Equal(expected, read(), 4);
        // A drag over several frames may raise the event more than once. Math.Sign turns any
        // positive count into 1, so the check is whether it was raised, and just the size slider
        // may raise it.
        Assert.Equal(which == "size" ? 1 : 0, Math.Sign(bossLevelChanges));
        if (which == "speed")
        {
            var mine = _world.Controller<DebugPanelController>().HeroSpeedMultiplier;
            Assert.Equal(3f, mine, 4);
            // The speed has to reach the game model's list of multipliers as well; a changed
            // setting alone would not show that the hero is affected.
            Assert.Contains(_world.Get<GameModel>().HeroSpeedMultipliers, f => f.Value == mine);
        }
    }

    /// <summary>
    /// Values between the sliders' steps stay as authored through the game's start: the panel shows them and
    /// writes nothing back until a slider is moved.
    /// </summary>
    [Fact]
    public void The_panel_shows_the_authored_values_without_writing_them_back_rounded()
    {
        // The world from the constructor must go before another is built, because both set the
        // same static state: the platform, the app mode and the shared settings.
        _world.Dispose();
        using var world = new DebugWorld(beforeLoad: () =>
        {
            // At this point the shared settings have been reset and the scene is not loaded yet,
            // so the scene starts with the values written here.
            var set = SettingsContainer.LoadShared();
            set.Get<CommonSettings>().BossCustomAttackDelay = 0.37f;
            set.Get<FightingSettings>().CustomBossDamage = 0.37f;
            set.Get<WallSettings>().CustomWallAffect = 0.37f;
        });
        Assert.Equal((0.37f, 0.37f, 0.37f),
            (world.Get<CommonSettings>().BossCustomAttackDelay, world.Get<FightingSettings>().CustomBossDamage, world.Get<WallSettings>().CustomWallAffect));
        var panel = world.Panel;
        Assert.Equal("0.37", panel._bossAttackDelaySlider!._valueText!.Content);
        Assert.Equal("0.37", panel._wallAffectSlider!._valueText!.Content);
        // The damage slider is checked by its handle: the normalized position, put back through
        // the range, must give 0.37 and not the nearest step.
        Assert.Equal(0.37f, panel._bossDamageSlider!._range.Evaluate(panel._bossDamageSlider._slider!.NormalizedValue), 4);
    }

    [Fact]
    public void A_boss_hat_replaces_the_crown_and_the_slider_at_zero_takes_it_off_and_shows_the_crown()
    {
        var boss = _world.Get<BossSkinView>();
        OpenTuning();
        var controller = _world.Controller<DebugPanelController>();

        Slide(Panel._bossHatsSlider!._slider!, toRight: true);
        // The hat does not have to be there at once, so the test steps frames until it appears or
        // the limit is reached.
        Assert.True(_world.Host.StepUntil(() => controller.BossActiveSkin != null, 30));
        Assert.Same(boss.Transform, controller.BossActiveSkin!.Transform.Parent);
        Assert.False(boss.IsCrownVisible);
        // Kept because the controller drops its reference below, and the test still has to see
        // that the old object was destroyed.
        var hat = controller.BossActiveSkin;

        Slide(Panel._bossHatsSlider._slider!, toRight: false);
        _world.Host.Step(3);
        Assert.Null(controller.BossActiveSkin);
        Assert.True(hat.IsDestroyed);
        Assert.True(boss.IsCrownVisible);
    }

    [Fact]
    public void The_hero_hat_slider_reaches_every_hat_up_to_the_last_and_zero_keeps_the_hat_worn()
    {
        var skins = _world.Get<SkinShopModel>();
        int common = skins.GetSkinsCount(SkinType.Hat, SkinRarity.Common);
        int premium = skins.GetSkinsCount(SkinType.Hat, SkinRarity.Premium);
        // Without a premium hat the last position would be a common one and the index expected
        // below would be -1.
        Assert.True(premium > 0);
        OpenTuning();

        Slide(Panel._heroHatsSlider!._slider!, toRight: true);
        var worn = skins.GetActiveSkinData(SkinType.Hat);
        // Slider positions run through the common hats first and then the premium ones, with 0 for
        // no choice. With 5 common and 3 premium hats the right end reads 8 and means premium
        // index 2.
        Assert.Equal((SkinRarity.Premium, premium - 1), (worn.Rarity, worn.Index));
        Assert.Equal((common + premium).ToString(), Panel._heroHatsSlider._valueText!.Content);
        var hero = Find<HeroSkinController>(_world.Context.RootController!)!;
        Assert.True(_world.Host.StepUntil(() => hero.ActiveHat != null, 30));

        // A tap at the left end jumps straight to 0, past no other hat.
        _world.Host.Step();
        // One unit inside the left edge still hits the slider. Dragging back from the right would
        // put on other hats along the way and spoil the comparison with the worn one.
        var r = Panel._heroHatsSlider._slider!.GetComponent<RectTransform>()!.ScreenRect;
        _world.Host.Tap(new Vector2(r.X + 1f, r.Center.Y));
        Assert.Equal("0", Panel._heroHatsSlider._valueText.Content);
        Assert.Same(worn, skins.GetActiveSkinData(SkinType.Hat));
    }

    [Fact]
    public void The_mediation_button_opens_the_ad_client_debugger_over_the_panel()
    {
        OpenTuning();
        Press(Panel._mediationButton!);
        var debugger = LocalAdClient.Current?.Debugger;
        Assert.NotNull(debugger);
        Assert.True(debugger!.IsOpen);
        // The higher sort order puts the debugger in front, while the panel stays open beneath it.
        Assert.True(LocalAdClient.DebuggerSortOrder > DebugSceneViews.PanelSortOrder);
        Assert.True(Panel.IsOpen);
    }
}
