using Engine;

namespace Game.Services;

/// <summary>The do-nothing interstitial service of builds without ads and of the editor: completes one frame after the call.</summary>
public sealed class EmptyInterstitialService : IInterstitialService
{
    public void Initialize() { }

    public Task ShowInterstitialAsync(InterstitialPlacementType placement) => FrameTasks.NextFrame();
}
