using Engine;
using Game.Constants;

namespace Game.Services;

/// <summary>Names the interstitial requests; the name is the placement sent to the mediation hub.</summary>
public enum InterstitialPlacementType
{
    LevelComplete = 0,
    LevelFailed = 1,
}

public interface IInterstitialService
{
    void Initialize();

    /// <summary>Shows an interstitial when one is ready and completes when it is closed, else completes at once.</summary>
    Task ShowInterstitialAsync(InterstitialPlacementType placement);
}

public interface IRewardedVideoService
{
    void Initialize();

    /// <summary>Shows a rewarded video for the placement and calls back with whether it was watched to the end.</summary>
    void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback);

    bool IsVideoReady { get; }
}

/// <summary>The do-nothing interstitial service of builds without ads: completes one frame after the call.</summary>
public sealed class EmptyInterstitialService : IInterstitialService
{
    public void Initialize() { }

    public Task ShowInterstitialAsync(InterstitialPlacementType placement) => FrameTasks.NextFrame();
}

/// <summary>The do-nothing rewarded service of builds without ads: every video is "watched" after a short delay.</summary>
public sealed class EmptyRewardedVideoService : IRewardedVideoService
{
    public const int DelayMs = 10;
    public const int CooldownMs = 3000;

    public bool IsVideoReady { get; private set; } = true;

    public void Initialize() { }

    public void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback)
    {
        _ = CooldownAsync();
        _ = AnswerAsync(callback);
    }

    private async Task CooldownAsync()
    {
        IsVideoReady = false;
        await FrameTasks.DelayReal(CooldownMs / 1000f);
        IsVideoReady = true;
    }

    private static async Task AnswerAsync(Action<bool> callback)
    {
        await FrameTasks.DelayReal(DelayMs / 1000f);
        callback(true);
    }
}
