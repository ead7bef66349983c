using Engine;

namespace Game.Components;

/// <summary>A legacy call-to-action button with a rewards label, laid out again at once when the rewards change.</summary>
public class LegacyRewardsButton : LegacyCtaButton
{
    public Text? _rewardsText;
    public RectTransform? _rewardsRectTransform;

    public void SetRewards(string text)
    {
        if (_rewardsText != null) _rewardsText.Content = text;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rewardsRectTransform);
    }
}
