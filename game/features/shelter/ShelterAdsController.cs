using System.Numerics;
using Game.Constants;
using Game.Gameplay;
using Kavix.Essence;
using Game.Services;

namespace Game.Features;

/// <summary>
/// The rewarded-video zone: the hero stepping in stops at the zone with the joystick off while a video plays; a
/// watched video adds mobs to the stock, and either way the joystick comes back.
/// </summary>
public sealed class ShelterAdsController : Controller
{
    private readonly ShelterSettings _settings;
    private readonly ShelterModel _model;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly HeroView _heroView;
    private readonly ShelterJoystickView _joystickView;
    private readonly Vector3 _viewPosition;
    private bool _isShowing;

    public ShelterAdsController(ShelterSettings settings, ShelterModel model, IRewardedVideoService rewardedVideoService, HeroView heroView,
        ShelterJoystickView joystickView, ShelterAdsView view)
    {
        _settings = settings;
        _model = model;
        _rewardedVideoService = rewardedVideoService;
        _heroView = heroView;
        _joystickView = joystickView;
        _viewPosition = view.Transform.Position;
        view.TriggerEnter.AddListener(OnTriggerEnter);
    }

    private void OnTriggerEnter()
    {
        if (_isShowing) return;
        _isShowing = true;
        _joystickView.Owner.SetActive(false);
        _heroView.SetPosition(_viewPosition);
        DispatchEvent(ShelterEvents.JoystickDirectionChanged, Vector2.Zero);
        _rewardedVideoService.ShowRewardedVideo(RewardedVideoTrigger.Shelter, OnVideoShown);
    }

    private void OnVideoShown(bool success)
    {
        _isShowing = false;
        _joystickView.Owner.SetActive(true);
        if (success) _model.ChangeMobsCount(_settings.MobsForAds);
    }
}
