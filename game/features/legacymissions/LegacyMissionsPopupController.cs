using System.Collections;
using Engine;
using Game.Events;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Opens and closes the daily challenges' popup "Missions": with it the chest's small scene and its camera, and
/// the rays that turn while it is open. A level restart closes it at once.
/// </summary>
public sealed class LegacyMissionsPopupController : BasePopupController
{
    public const string PopupId = "Missions";

    private readonly LegacyMissionsPopupView _view;
    private readonly LegacyMissionsSettings _settings;
    private readonly LegacyMissionsChestSceneView _chestSceneView;
    private bool _isVisible;

    public LegacyMissionsPopupController(LegacyMissionsPopupView view, LegacyMissionsChestSceneView chestSceneView, LegacyMissionsSettings settings) : base(view)
    {
        _view = view;
        _chestSceneView = chestSceneView;
        _settings = settings;
        _view.CancelPressed.AddListener(Cancel);
        AddListener(LevelEvents.Restart, Hide);
    }

    public bool IsVisible => _isVisible;

    protected override void OnPopupShown()
    {
        _isVisible = true;
        _view.Owner.SetActive(true);
        _chestSceneView.Show();
        StartCoroutine(_view.ShowCoroutine());
        StartCoroutine(RaysRoutine());
    }

    private IEnumerator RaysRoutine()
    {
        while (_isVisible)
        {
            _view.RotateRays(-_settings.PopupRaysSpeed * Time.Delta);
            yield return null;
        }
    }

    private void Hide()
    {
        if (!_isVisible) return;
        _isVisible = false;
        HidePopup();
        _chestSceneView.Hide();
    }

    private void Cancel()
    {
        if (!_isVisible) return;
        Hide();
        DispatchEvent(GameEvents.ButtonClicked);
    }
}
