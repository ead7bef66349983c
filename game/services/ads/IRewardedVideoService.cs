using Game.Constants;

namespace Game.Services;

/// <summary>Every reward behind a video is asked for here; the requester hears only whether the video was watched.</summary>
public interface IRewardedVideoService
{
    void Initialize();

    /// <summary>Shows a rewarded video for the placement and calls back with whether it was watched to the end.</summary>
    void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback);

    bool IsVideoReady { get; }
}
