using Engine;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>One day of the daily gifts: its look for claimed, active or locked, and its gems.</summary>
public sealed class DailyGiftsItemView : Component
{
    public SceneObject? _activeState;
    public SceneObject? _claimedState;
    public SceneObject? _lockedState;
    public Text? _rewardsText;

    public DailyGiftsItemState State { get; private set; } = DailyGiftsItemState.Locked;
    public string RewardsText => _rewardsText?.Content ?? "";

    public void SetRewards(int value, IntFormatter formatter)
    {
        if (_rewardsText != null) _rewardsText.Content = formatter.Format(value);
    }

    /// <summary>Shows no amount: only the day being offered names its gems.</summary>
    public void ClearRewards()
    {
        if (_rewardsText != null) _rewardsText.Content = "";
    }

    public void SetState(DailyGiftsItemState state)
    {
        State = state;
        _activeState?.SetActive(state == DailyGiftsItemState.Active);
        _claimedState?.SetActive(state == DailyGiftsItemState.Claimed);
        _lockedState?.SetActive(state == DailyGiftsItemState.Locked);
    }
}
