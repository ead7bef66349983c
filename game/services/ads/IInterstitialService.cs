namespace Game.Services;

/// <summary>The game's one door to interstitial ads, awaited at level completion.</summary>
public interface IInterstitialService
{
    void Initialize();

    /// <summary>Shows an interstitial when one is ready and completes when it is closed, else completes at once.</summary>
    Task ShowInterstitialAsync(InterstitialPlacementType placement);
}
