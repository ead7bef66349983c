using Engine;
using Game.Constants;

namespace Game.Services;

/// <summary>
/// The do-nothing rewarded service of builds without ads and of the editor: every video is "watched" after a short
/// delay, and no video is ready for a cool-down after each one. There is one cool-down: a show during it starts it
/// again, so the service is ready <see cref="CooldownMs"/> after the last show, not after the first.
/// </summary>
public sealed class EmptyRewardedVideoService : IRewardedVideoService
{
    public const int DelayMs = 10;
    public const int CooldownMs = 3000;

    // Counts the shows; a cool-down's end counts only when no show came after the one that started it.
    private int _cooldownStarts;

    public bool IsVideoReady { get; private set; } = true;

    public void Initialize() { }

    public void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback)
    {
        _ = CooldownAsync();
        _ = AnswerAsync(callback);
    }

    private async Task CooldownAsync()
    {
        int start = ++_cooldownStarts;
        IsVideoReady = false;
        await FrameTasks.DelayReal(CooldownMs / 1000f);
        if (start == _cooldownStarts) IsVideoReady = true;
    }

    private static async Task AnswerAsync(Action<bool> callback)
    {
        await FrameTasks.DelayReal(DelayMs / 1000f);
        callback(true);
    }
}
