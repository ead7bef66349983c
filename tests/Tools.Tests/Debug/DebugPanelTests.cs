/*
 * Presses the debug panel's buttons in a loaded game scene and checks what the game does in
 * answer: time stops, levels load, switches flip, colours are resent and saved records are
 * deleted. The world is opened on first use, so a test can pick another build mode before anything
 * touches it. Taps are timed by a manual clock, and presses go through the pointer after a frame
 * of layout. Events are observed with the probe controllers at the end, which a test adds to the
 * root controller before the press it wants to count.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;
using Tools.Debug;

namespace Tools.Tests.Debug;

/// <summary>The debug panel on the real game scene, pressed through the pointer as a developer presses it.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly ManualClock _clock = new(Start);
    private DebugWorld? _world;

    /// <summary>
    /// Opens a development world on first use. A test that needs another mode must assign _world
    /// before it reads this property, or it gets the development one.
    /// </summary>
    private DebugWorld World => _world ??= Open();

    private DebugWorld Open(App.Mode mode = App.Mode.Development)
    {
        var world = new DebugWorld(mode, beforeLoad: () => Platform.Clock = _clock);
        return world;
    }

    public void Dispose()
    {
        // The world is null when a test ends before opening one; the static clock is put back in
        // either case.
        _world?.Dispose();
        Platform.Clock = SystemClock.Instance;
    }

    private void Press(Button button)
    {
        // A frame first, so rows shown a moment ago are laid out where the finger sees them.
        World.Host.Step();
        // A tap on a disabled button would do nothing, and the test would fail later with a less
        // clear message, so the button's name is reported here.
        Assert.True(button.IsInteractable, button.Name + " cannot be pressed.");
        World.Host.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>
    /// Takes the half of a switcher chosen by On or Off and presses the button inside it.
    /// </summary>
    private void Press(ToggleLike toggle) => Press(toggle.Button);

    private readonly record struct ToggleLike(Button Button);

    private static ToggleLike On(Game.Components.DebugPanelSwitcher s) => new(s._enabledButton!._button!);
    private static ToggleLike Off(Game.Components.DebugPanelSwitcher s) => new(s._disabledButton!._button!);

    /// <summary>Taps the hidden zone <paramref name="taps"/> times, <paramref name="gap"/> seconds apart.</summary>
    private void TapZone(int taps, double gap)
    {
        for (int i = 0; i < taps; i++)
        {
            // The clock moves before each tap, the first included, so two calls in a row continue
            // one series with the same gap across the seam.
            _clock.Advance(TimeSpan.FromSeconds(gap));
            Press(World.Panel._openButton!);
        }
    }

    private void OpenPanel()
    {
        var s = World.Get<DebugSettings>();
        TapZone(s.requiredTapCount, s.tapConnectionTimeLimit / 2);
        Assert.True(World.Panel.IsOpen);
    }

    [Fact]
    public void A_quick_series_of_taps_opens_the_panel_and_stops_game_time_which_comes_back_as_it_was_on_close()
    {
        var s = World.Get<DebugSettings>();
        var slow = TimeScales.Create("TestSlowMotion");
        // A slow motion of 0.5 is set beforehand so that the time scale after closing can be told
        // apart from the normal 1.
        slow.Set(0.5f);
        // One tap short of the required count must leave the panel closed, however quick the taps
        // are.
        TapZone(s.requiredTapCount - 1, s.tapConnectionTimeLimit / 2);
        Assert.False(World.Panel.IsOpen);

        TapZone(1, s.tapConnectionTimeLimit / 2);
        Assert.True(World.Panel.IsOpen);
        Assert.Equal(0f, Time.Scale);
        // Opening uses up the series: the count is back at its minimum, so later taps start a new
        // one.
        Assert.Equal(s.minTapCount, World.Controller<DebugPanelController>().TapConnectedCount);

        Press(World.Panel._closeButton!);
        Assert.False(World.Panel.IsOpen);
        // Closing withdraws the panel's own stop and nothing else. The slow motion is still
        // requested, so 0.5 returns, and 1 follows once it is released.
        Assert.Equal(0.5f, Time.Scale);
        slow.Release();
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    // A gap exactly at the limit continues the series; a longer one starts it again from the minimum count.
    [InlineData(0.4, true)]
    [InlineData(0.41, false)]
    public void A_gap_at_the_time_limit_continues_the_series_and_a_longer_one_restarts_it(double lastGap, bool opens)
    {
        var s = World.Get<DebugSettings>();
        // The rows above are written for a limit of 0.4. If the setting is changed, the test stops
        // here and does not give a misleading result below.
        Assert.Equal(0.4f, s.tapConnectionTimeLimit);
        TapZone(s.requiredTapCount - 1, 0.1);
        // The two 0.4 terms cancel, so the clock moves by lastGap: 0.4 seconds for the first row
        // and 0.41 for the second. The tap is then pressed directly, as TapZone would advance the
        // clock again.
        _clock.Advance(TimeSpan.FromSeconds(lastGap - 0.4f + s.tapConnectionTimeLimit));
        Press(World.Panel._openButton!);
        Assert.Equal(opens, World.Panel.IsOpen);
        // The late tap counts as the first of a new series, so the count is the minimum and not
        // zero.
        if (!opens) Assert.Equal(s.minTapCount, World.Controller<DebugPanelController>().TapConnectedCount);
    }

    [Theory]
    [InlineData(LevelType.Regular, 3)]
    [InlineData(LevelType.CrowdMode, 1)]
    public void A_level_button_builds_that_level_of_its_type_in_level_editor_mode(LevelType type, int index)
    {
        OpenPanel();
        var loads = 0;
        var journal = new ProbeController(LevelEvents.Loaded, () => loads++);
        World.Context.RootController!.AddController(journal);
        var button = World.Panel.GetLevelButtonsList(type)![index];
        // Indexes start at 0 and labels at 1: index 3 is the button that reads "4".
        Assert.Equal((index + 1).ToString(), button._text!.Content);

        Press(button._button!);
        World.Host.Step(3);

        var model = World.Get<GameModel>();
        Assert.True(App.IsLevelEditorMode);
        Assert.Equal(index, model.Level);
        Assert.Equal(type, model.LevelType);
        // Exactly one load: a second would mean that the press and the change of level each built
        // the level.
        Assert.Equal(1, loads);
        Assert.Same(button, World.Panel.ActiveLevelButton);
        Assert.True(World.Panel.IsOpen);
        // The load drops every time request; the open panel keeps game time stopped.
        Assert.Equal(0f, Time.Scale);
        bool crowd = type == LevelType.CrowdMode;
        var loop = World.Context.RootController.Children.OfType<GameLoopController>().Single();
        // The crowd builder is found in AllControllers for both level types, but it may be active
        // just for a crowd level. In the regular row it must be there and idle.
        Assert.Equal(crowd, loop.AllControllers.OfType<Game.Crowd.CrowdBuildLevelController>().Single().IsActive);
    }

    [Fact]
    public void The_interface_switch_is_creative_mode_and_the_boss_attack_switch_disables_the_attack()
    {
        OpenPanel();
        Assert.False(App.IsCreativeMode);
        Assert.False(App.DisableBossAttack);
        var restarts = 0;
        World.Context.RootController!.AddController(new ProbeController(LevelEvents.Restart, () => restarts++));

        // The interface switch works in reverse: turning the interface off turns creative mode on.
        Press(Off(World.Panel._uiVisibilitySwitcher!));
        Assert.True(App.IsCreativeMode);
        Press(Off(World.Panel._bossAttackSwitcher!));
        Assert.True(App.DisableBossAttack);
        // One restart for each of the two switches. It is checked before they are turned back, so
        // those presses do not enter the count.
        Assert.Equal(2, restarts);

        Press(On(World.Panel._uiVisibilitySwitcher!));
        Press(On(World.Panel._bossAttackSwitcher!));
        Assert.False(App.IsCreativeMode);
        Assert.False(App.DisableBossAttack);
    }

    [Fact]
    public void The_blue_screen_hides_the_water_and_resends_the_chosen_colours()
    {
        OpenPanel();
        var sent = new List<Game.Data.EnvironmentPreset>();
        // The probe keeps every preset that is sent, so both the number of sends and their colours
        // can be checked at the end.
        World.Context.RootController!.AddController(new ProbeController<Game.Data.EnvironmentPreset>(GameEvents.EnvironmentChanged, sent.Add));
        var settings = World.Get<EnvironmentSettings>();

        Press(World.Panel.SkyButtons[2].GetComponent<Button>()!);
        Assert.True(World.Panel.SkyButtons[2]._image!.Color == World.Panel.SkyButtons[2]._activeColor);
        // Choosing one colour must leave the others unlit, so the first button is checked as well.
        Assert.False(World.Panel.SkyButtons[0]._image!.Color == World.Panel.SkyButtons[0]._activeColor);
        Press(On(World.Panel._blueScreenSwitcher!));
        var water = World.Get<EnvironmentView>().WaterContainer.Owner;
        Assert.False(water.ActiveSelf);
        Press(Off(World.Panel._blueScreenSwitcher!));
        Assert.True(water.ActiveSelf);

        // Three sends: the sky button, the blue screen on and the blue screen off. The last two
        // must repeat sky 2, or the switch would lose the chosen colour.
        Assert.Equal(3, sent.Count);
        Assert.All(sent, p => Assert.Equal(settings.GetSkyPreset(2).MainColor, p.SkyPreset.MainColor));
    }

    [Fact]
    public void The_clear_button_asks_first_and_only_yes_deletes_the_saved_records()
    {
        OpenPanel();
        // A record of the test's own, so that there is something to lose while the question is
        // open and after "no".
        Prefs.SetInt("Probe", 7);
        Press(World.Panel._cleanupButton!);
        Assert.True(World.Panel.IsAskingCleanup);
        Assert.True(Prefs.HasKey("Probe"));

        Press(World.Panel._cleanupNoButton!);
        Assert.False(World.Panel.IsAskingCleanup);
        Assert.True(Prefs.HasKey("Probe"));

        Press(World.Panel._cleanupButton!);
        Press(World.Panel._cleanupYesButton!);
        Assert.False(World.Panel.IsAskingCleanup);
        // Yes removes all saved records, not just the one written here.
        Assert.Empty(Prefs.Keys);
    }

    [Fact]
    public void Opening_past_the_authored_levels_lights_no_level_button()
    {
        var model = World.Get<GameModel>();
        // Set before the panel opens, because opening is when it looks for the button of the
        // current level.
        model.Level = 600;
        OpenPanel();
        Assert.Null(World.Panel.ActiveLevelButton);
        // A request for a level beyond the list is refused without a load.
        var loads = 0;
        World.Context.RootController!.AddController(new ProbeController(LevelEvents.Load, () => loads++));
        // Called directly, since no button exists for level 999. The level number must stay 600
        // after the refusal.
        World.Panel.OnLevelChanged(LevelType.Regular, 999);
        Assert.Equal(0, loads);
        Assert.Equal(600, model.Level);
    }

    [Theory]
    [InlineData(App.Mode.Production)]
    [InlineData(App.Mode.ChinaProduction)]
    public void A_release_build_has_no_panel_no_console_and_no_debug_switches(App.Mode mode)
    {
        // Assigned before World is read, which would otherwise open a development world.
        _world = Open(mode);
        // Inactive objects are searched too, so a panel that is present but hidden also fails the
        // test.
        Assert.Null(SceneObject.FindFirst<DebugPanelView>(includeInactive: true));
        Assert.Null(SceneObject.FindFirst<DebugConsoleView>(includeInactive: true));
        Assert.Empty(World.Context.RootController!.Children.OfType<DebugPanelController>());
        Assert.Empty(World.Context.RootController!.Children.OfType<DebugController>());
        Assert.Empty(World.Context.RootController!.Children.OfType<Game.InputControllers.KeyboardController>());
        // Even with both settings switched on by hand, a release mode must report them as off
        // through App.
        World.Get<DebugSettings>().IsCreativeMode = true;
        World.Get<DebugSettings>().DisableBossAttack = true;
        Assert.False(App.IsCreativeMode);
        Assert.False(App.DisableBossAttack);
    }
}

/// <summary>Counts an event as it reaches the end of the controller tree.</summary>
internal sealed class ProbeController : Controller
{
    /// <summary>
    /// The listener is registered in the constructor, so a probe hears events from the moment it is
    /// added to the tree.
    /// </summary>
    public ProbeController(KavixEvent e, Action onEvent) => AddListener(e, onEvent);
}

/// <summary>
/// The same for events that carry a value, which is handed to the callback so that a test can
/// inspect it.
/// </summary>
internal sealed class ProbeController<T> : Controller
{
    public ProbeController(KavixEvent<T> e, Action<T> onEvent) => AddListener(e, onEvent);
}
