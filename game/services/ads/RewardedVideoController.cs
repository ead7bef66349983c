using Game.Events;
using Kavix.Essence;

namespace Game.Services;

/// <summary>Starts the rewarded video service once the saved player state is loaded and the ad client has started.</summary>
public sealed class RewardedVideoController : Controller
{
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly MediationReadiness _readiness = new();

    public RewardedVideoController(IRewardedVideoService rewardedVideoService)
    {
        _rewardedVideoService = rewardedVideoService;
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
    }

    private void OnPlayerStateLoaded() => _readiness.WhenInitialized(_rewardedVideoService.Initialize);

    protected override void OnDispose() => _readiness.Dispose();
}
