using Engine;
using Game.Constants;

namespace Game.Services;

/// <summary>
/// The do-nothing rewarded service of builds without ads and of the editor: every video is "watched" after a short
/// delay, and no video is ready for a cool-down after each one.
/// </summary>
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
