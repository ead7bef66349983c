using System.Collections;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "Revive" popup of a failed run: it offers to go on for a rewarded video while it counts down
/// <see cref="CommonSettings.ReviveTimeout"/> seconds of real time (slow motion and a stopped game do not slow it).
/// A watched video dispatches <see cref="GameEvents.Revive"/> with the fail type it was shown with; giving up or
/// the end of the countdown dispatches <see cref="GameEvents.ReviveSkipped"/>, on which the level restarts.
/// </summary>
/// <remarks>
/// While the video is under way the popup hides and its countdown stands still. A video that is not watched (not
/// shown, skipped, or its wait cancelled) brings the popup back with the countdown going on where it stood, so the
/// player is never left without a way on.
/// </remarks>
public sealed class RevivePopupController : BasePopupController<FailType>
{
    public const string KillBossTextID = "KillBoss";
    public const string ReviveTextID = "Revive";

    private readonly RevivePopupView _view;
    private readonly CommonSettings _settings;
    private readonly GameModel _model;
    private readonly LocalizationService _localizationService;
    private FailType _failType;
    private bool _isPaused;
    private CtaButtonController _ctaController = null!;

    public RevivePopupController(RevivePopupView view, CommonSettings settings, GameModel model, LocalizationService localizationService) : base(view)
    {
        _view = view;
        _settings = settings;
        _model = model;
        _localizationService = localizationService;
        _view.CtaPressed.AddListener(OnCtaPressed);
        _view.CancelPressed.AddListener(OnCancelPressed);
        AddListener(LevelEvents.Restart, LevelRestart);
    }

    /// <summary>The countdown stands still while a video is under way.</summary>
    public bool IsPaused => _isPaused;

    public FailType FailType => _failType;

    internal CtaButtonController CtaController => _ctaController;

    protected override void OnInitialized()
    {
        _ctaController = CreateController<CtaButtonController>(_view.CtaButton!, RewardedVideoTrigger.Unknown);
        _ctaController.Success.AddListener(OnVideoShowed);
        _ctaController.Failed.AddListener(OnVideoFailed);
    }

    public static RewardedVideoTrigger GetReviveTrigger(FailType failType) => failType switch
    {
        FailType.Wall => RewardedVideoTrigger.ReviveFromWall,
        FailType.Obstacle => RewardedVideoTrigger.ReviveFromObstacle,
        FailType.Boss => RewardedVideoTrigger.ReviveFromBoss,
        FailType.Columns => RewardedVideoTrigger.ReviveFromColumns,
        FailType.CrowdWall => RewardedVideoTrigger.ReviveFromCrowdWall,
        FailType.Enemy => RewardedVideoTrigger.ReviveFromEnemy,
        _ => RewardedVideoTrigger.Unknown,
    };

    protected override void OnPopupShown(FailType failType)
    {
        _ctaController.Renew();
        _ctaController.SetTrigger(GetReviveTrigger(failType));
        _isPaused = false;
        _failType = failType;
        var id = failType is FailType.Boss or FailType.BigBoss ? KillBossTextID : ReviveTextID;
        _view.SetCtaText(_localizationService.GetLocalizedText(id));
        _view.Owner.SetActive(true);
        _view.SetAdsEnabled(true);
        _view.SetTimer(_settings.ReviveTimeout);
        _view.SetHeartFill(1f);
        _view.PlayShowAnimation();
        StartCoroutine(CountdownCoroutine());
    }

    private IEnumerator CountdownCoroutine()
    {
        float timeout = _settings.ReviveTimeout;
        float timer = timeout;
        if (timer <= 0f)
        {
            Skip();
            yield break;
        }
        while (true)
        {
            if (!_isPaused) timer -= Time.UnscaledDelta;
            _view.UpdatePulseAnimation(timer);
            _view.SetTimer(timer);
            _view.SetHeartFill(timer / timeout);
            yield return null;
            if (timer <= 0f)
            {
                Skip();
                yield break;
            }
        }
    }

    private void Skip()
    {
        HidePopup();
        DispatchEvent(GameEvents.ReviveSkipped);
    }

    private void OnCtaPressed()
    {
        if (!IsOpen) return;
        _isPaused = true;
        _view.Owner.SetActive(false);
    }

    private void OnVideoShowed()
    {
        if (!IsOpen) return;
        HidePopup();
        DispatchEvent(GameEvents.Flash);
        DispatchEvent(GameEvents.Revive, _failType);
    }

    private void OnVideoFailed()
    {
        if (!IsOpen) return;
        _view.Owner.SetActive(true);
        _view.ShowImmediately();
        _isPaused = false;
    }

    private void OnCancelPressed()
    {
        if (!IsOpen) return;
        _view.Owner.SetActive(false);
        HidePopup();
        DispatchEvent(GameEvents.ButtonClicked);
        DispatchEvent(GameEvents.ReviveSkipped);
    }

    private void LevelRestart()
    {
        if (IsPopupShown) HidePopup();
    }

    protected override void OnPopupHidden() => StopAllCoroutines();
}
