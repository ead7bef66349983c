using Game.Events;
using Kavix.Essence;

namespace Game.Services;

/// <summary>Starts the interstitial service once the saved player state is loaded and the ad client has started.</summary>
public sealed class InterstitialController : Controller
{
    private readonly IInterstitialService _interstitialService;
    private readonly MediationReadiness _readiness = new();

    public InterstitialController(IInterstitialService interstitialService)
    {
        _interstitialService = interstitialService;
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
    }

    private void OnPlayerStateLoaded() => _readiness.WhenInitialized(_interstitialService.Initialize);

    protected override void OnDispose() => _readiness.Dispose();
}
