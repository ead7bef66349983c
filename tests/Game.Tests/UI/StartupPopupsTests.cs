/*
 * Drives the A/B menu, the development popup, the consent popup and the tracking popup by tapping
 * their buttons at their screen positions, then reads the result from popup fields, the store or
 * the app mode. The constructor clears the static state, builds all the screens and steps one
 * frame; Dispose clears the same state again. A test calls ShowAsync and keeps the task without
 * awaiting it, steps the host, taps, and takes the task's completion as the sign that the player
 * has answered. Time passes by explicit Step and RunFor calls, so the order of taps and waits is
 * part of what is checked.
 */
using Engine;
using Game.Configs;
using Game.Core;
using Game.UI;
using Game.Utils;

namespace Game.Tests.UI;

/// <summary>
/// The start-up screens as the first scene builds them, headless: the A/B menu's rows, their range and the stored
/// record; the development screen's mode buttons and progress wipe; the consent screen's switches and play button.
/// </summary>
public sealed class StartupPopupsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StartupPopupsViews.Screens _screens;

    public StartupPopupsTests()
    {
        // xUnit makes a new instance of the class for each test, so this runs before each one. The
        // resets come before the build so that the screens start from fresh settings and no mode
        // is left over from another test.
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
        _screens = StartupPopupsViews.Build(SettingsContainer.LoadShared().Get<PopupsLayoutSettings>(), new System.Numerics.Vector2(1080, 1920));
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
    }

    /// <summary>
    /// Presses through the host's input at the button's place on the screen, not by calling its
    /// handler, so a disabled or busy control is tested the way a player meets it.
    /// </summary>
    private void Tap(Component button) => _host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    [Fact]
    public void The_A_B_menu_edits_every_variable_within_minus_one_to_ten_and_stores_them_as_the_A_B_model()
    {
        // The screens are already built at this point, so the stored 2 and 120 have to reach the
        // rows when the menu is shown.
        var stored = new ABModel();
        stored.UpdateState(ABVariables.Portals, 2);
        stored.UpdateState(ABVariables.HeroSpeed, 120);
        stored.SaveState();
        var menu = _screens.ABMenu;
        var shown = menu.ShowAsync();
        _host.Step();
        // The rows follow the enum's order, which the casts of a variable to a row index below
        // depend on.
        Assert.Equal(Enum.GetValues<ABVariables>(), menu.Items.Select(i => i.Variable));
        Assert.Equal("Pre Battle Upgrade", menu.Items[(int)ABVariables.PreBattleUpgrade]._nameText!.Content);
        // A stored value outside the range is shown at its nearest end.
        Assert.Equal("10", menu.Items[(int)ABVariables.HeroSpeed].ValueText);

        // Twelve presses from the stored 2 would give 14 in steps of one, so ending at 10 shows
        // the upper bound holding; the presses to the left stop at -1 in the same way.
        var portals = menu.Items[(int)ABVariables.Portals];
        for (int i = 0; i < 12; i++) Tap(portals.RightButton!);
        var shelter = menu.Items[(int)ABVariables.Shelter];
        for (int i = 0; i < 3; i++) Tap(shelter.LeftButton!);
        Assert.Equal(("10", "-1"), (portals.ValueText, shelter.ValueText));

        Assert.False(shown.IsCompleted);
        Tap(menu._confirmButton!);
        _host.Step(2);
        Assert.True(shown.IsCompletedSuccessfully);
        Assert.False(menu.Owner.ActiveSelf);
        // Read back from the store, not from the menu. The row of HeroSpeed was not touched, yet
        // its 120 is saved as 10: confirming writes the values as shown.
        var saved = StorageUtil.LoadData<ABModel>(ABModel.StorageKey)!;
        Assert.Equal((10, -1, 10), (saved.GetValue(ABVariables.Portals), saved.GetValue(ABVariables.Shelter), saved.GetValue(ABVariables.HeroSpeed)));
        Assert.Equal(10, new ABTestServiceDebug().GetIntValue(ABVariables.Portals));

        // Shown again, the menu has one row per variable, not two.
        _ = menu.ShowAsync();
        _host.Step();
        Assert.Equal(Enum.GetValues<ABVariables>().Length, menu.Items.Count);
    }

    [Fact]
    public void A_mode_button_fixes_the_build_mode_once_and_a_later_press_changes_nothing()
    {
        var popup = _screens.DevPopup;
        var shown = popup.ShowAsync();
        _host.Step();
        Tap(popup._buttonDevelopmentNoAds!);
        _host.Step();
        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Equal(App.Mode.DevelopmentNoAds, App.CurrentMode);
        Assert.False(App.IsAdsAvailable);

        _ = popup.ShowAsync();
        _host.Step();
        // The mode was fixed by the first press, so this one leaves it alone, keeps the popup open
        // and logs a warning.
        Tap(popup._buttonProduction!);
        Assert.Equal(App.Mode.DevelopmentNoAds, App.CurrentMode);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.True(_host.HasLog(LogLevel.Warning, "already DevelopmentNoAds"));
    }

    [Fact]
    public void Clearing_the_progress_wipes_the_store_and_disables_the_button_until_a_record_is_saved_again()
    {
        StorageUtil.SaveData(new Game.Models.PlayerStateData { Level = 7 }, Game.Models.PlayerStateData.PlayerStateKey);
        // A key unrelated to the player's record, so the empty key list below proves that the
        // whole store is wiped.
        Prefs.SetInt("Other", 1);
        var popup = _screens.DevPopup;
        _ = popup.ShowAsync();
        _host.Step();
        Assert.True(popup._buttonClearProgress!.IsEnabled);
        Tap(popup._buttonClearProgress);
        Assert.Empty(Prefs.Keys);
        Assert.False(popup._buttonClearProgress.IsEnabled);
        new Game.Models.PlayerStateData().SavePlayerState();
        // The popup is still open, so it is told to look at the store again after the save.
        popup.UpdateButtons();
        Assert.True(popup._buttonClearProgress.IsEnabled);
    }

    [Fact]
    public void The_consent_switches_start_off_and_play_is_enabled_only_while_all_three_are_on()
    {
        var gdpr = _screens.GdprPopup;
        Assert.Same(gdpr, GdprPopup.Instance);
        var shown = gdpr.ShowAsync();
        _host.RunFor(0.5f);
        Assert.False(gdpr._switcherA!.IsEnabled || gdpr._switcherB!.IsEnabled || gdpr._switcherC!.IsEnabled);
        Assert.False(gdpr._playButton!.IsEnabled);
        Assert.Equal(GdprPopup.PlayText, gdpr._playButton._text!.Content);
        // A press on the disabled button must not complete the task.
        Tap(gdpr._playButton);
        Assert.False(shown.IsCompleted);

        foreach (var s in new[] { gdpr._switcherA, gdpr._switcherB!, gdpr._switcherC! })
        {
            Tap(s);
            // A switch ignores presses while its knob slides, so each gets time to settle; the
            // second one is pressed again below.
            _host.RunFor(0.3f);
        }
        Assert.True(gdpr.IsConfirmed);
        Assert.True(gdpr._playButton.IsEnabled);
        // Play is disabled in the same moment, before the knob arrives. The wait that follows is
        // needed for the next press on this switch to count.
        Tap(gdpr._switcherB!);
        Assert.False(gdpr._playButton.IsEnabled);
        _host.RunFor(0.3f);
        Tap(gdpr._switcherB!);
        _host.RunFor(0.3f);
        Tap(gdpr._playButton);
        _host.Step(2);
        Assert.True(shown.IsCompletedSuccessfully);
        Assert.False(gdpr._content!.ActiveSelf);
    }

    [Fact]
    public void A_switch_ignores_presses_while_its_knob_slides_and_a_silent_set_raises_nothing()
    {
        var s = _screens.GdprPopup._switcherA!;
        _ = _screens.GdprPopup.ShowAsync();
        _host.Step();
        var changes = new List<bool>();
        s.Changed.AddListener(changes.Add);
        Tap(s);
        // Lands while the knob is still sliding. Were it taken, the list would read true, false.
        Tap(s);
        Assert.Equal(new[] { true }, changes);
        _host.RunFor(s._switchTime + 0.05f);
        Assert.Equal(s.GetCirclePosition(), s._circleTransform!.AnchoredPosition.X, 3);
        Assert.True(s.GetCirclePosition() > 0f);
        // Moves the knob to the off side at once, with no frame in between, and leaves the list of
        // changes as it was.
        s.SetValue(false);
        Assert.Equal(new[] { true }, changes);
        Assert.True(s._circleTransform.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void The_tracking_explanation_waits_for_continue_and_stays_until_hidden()
    {
        var tracking = _screens.TrackingRequestPopup;
        var shown = tracking.ShowAsync();
        _host.Step();
        Assert.True(tracking._content!.ActiveSelf);
        Tap(tracking._continueButton!);
        _host.Step(2);
        Assert.True(shown.IsCompletedSuccessfully);
        // Continue completes the task but leaves the content up, unlike the consent screen, which
        // hides its own; the caller has to call Hide.
        Assert.True(tracking._content.ActiveSelf);
        tracking.Hide();
        Assert.False(tracking._content.ActiveSelf);
    }
}
