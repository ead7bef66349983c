/*
 * Shows a button on level load and restart, hides it once the run starts, and opens a popup by
 * name when it is clicked. The popup's registration is looked up at click time, so it may be
 * registered after this controller is built.
 */
using Game.Core;
using Game.Events;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.UI;

/// <summary>The settings button between levels: it opens the "Settings" popup.</summary>
public sealed class SettingsButtonController : Controller
{
    public const string SettingsPopup = "Settings";

    private readonly SettingsButtonView _view;
    private readonly IPopupsManager _popupsManager;
    private readonly PopupsControllerData _popupsData;

    public SettingsButtonController(SettingsButtonView view, IPopupsManager popupsManager, PopupsControllerData popupsData)
    {
        _view = view;
        _popupsManager = popupsManager;
        _popupsData = popupsData;
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Loaded, Show);
        AddListener(LevelEvents.Restart, Show);
        AddListener(LevelEvents.Started, _view.PlayHideAnimation);
    }

    private void Show()
    {
        if (App.IsCreativeMode) _view.HideImmediately();
        else _view.PlayShowAnimation();
    }

    private void OnClicked()
    {
        // An unregistered name is only logged and never reaches ShowPopup; the click event below
        // is dispatched in both cases.
        if (_popupsData.IsRegistered(SettingsPopup)) _popupsManager.ShowPopup(SettingsPopup);
        else LogWarning("The \"Settings\" popup is not registered.");
        DispatchEvent(GameEvents.ButtonClicked);
    }
}
