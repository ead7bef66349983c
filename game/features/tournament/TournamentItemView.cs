using System.Numerics;
using Engine;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>One row of the standings: place, name, the reward (gems, or an icon for the top places), stars and the row's colours.</summary>
public sealed class TournamentItemView : Component
{
    public string _starsPrefix = "";
    public Text? _index;
    public Text? _name;
    public Image? _rewardImage;
    public Text? _rewardText;
    public Text? _starsText;
    public Image? _mark;
    public Image? _background;

    public string IndexText => _index?.Content ?? "";
    public string NameText => _name?.Content ?? "";
    public string RewardText => _rewardText?.Content ?? "";
    public string StarsText => _starsText?.Content ?? "";
    public Color BackgroundColor => _background?.Color ?? Color.Clear;

    public void SetIndex(int index)
    {
        if (_index != null) _index.Content = "#" + index;
    }

    public void SetName(string name)
    {
        if (_name != null) _name.Content = name;
    }

    /// <summary>The reward shows as the icon at its own size; the gem text is hidden.</summary>
    public void SetBigReward(string sprite)
    {
        if (_rewardImage != null)
        {
            _rewardImage.Sprite = sprite;
            _rewardImage.Owner.SetActive(true);
            _rewardImage.RectTransform.SizeDelta = new Vector2(_rewardImage.RectTransform.SizeDelta.Y);
        }
        _rewardText?.Owner.SetActive(false);
    }

    public void SetRewardText(long reward, LongFormatter formatter)
    {
        if (_rewardText != null) _rewardText.Content = formatter.Format(reward);
    }

    public void SetStarsText(int count)
    {
        if (_starsText != null) _starsText.Content = _starsPrefix + count;
    }

    public void SetColor(Color itemBackground, Color markBackground)
    {
        if (_background != null) _background.Color = itemBackground;
        if (_mark != null) _mark.Color = markBackground;
    }
}
