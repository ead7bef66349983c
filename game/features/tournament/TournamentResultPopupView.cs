/*
 * Holds the result popup's widgets and turns the values its controller passes in into text and
 * icons. Missing widgets are mostly tolerated: setters do nothing and positions fall back to zero.
 * The multiplied claim is the exception, as the controller builds its rewarded video button on it.
 * Only the plain claim's press leaves through ClaimClicked.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Formatters;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The popup "TournamentResult": the top places in fixed rows, the player's prize (gems and, for the top places,
/// the skin's icon), the plain claim and the claim multiplied by a video.
/// </summary>
public sealed class TournamentResultPopupView : HidableObject
{
    public RewardsTextButton? _claimButton;
    public CtaRewardsButton? _claimMultipliedButton;
    public Text? _gemsRewardText;
    public List<TournamentItemView> _items = new();
    public List<Image> _rewardIcons = new();

    public Signal ClaimClicked { get; } = new();

    public Vector3 ClaimButtonPosition => _claimButton?.Transform.Position ?? Vector3.Zero;
    public Vector3 ClaimMultipliedButtonPosition => _claimMultipliedButton?.Position ?? Vector3.Zero;
    public CtaRewardsButton CtaButton => _claimMultipliedButton ?? throw new InvalidOperationException("The result popup has no multiplied claim.");
    public RewardsTextButton? ClaimButton => _claimButton;
    public string GemsRewardText => _gemsRewardText?.Content ?? "";
    public int ItemsCount => _items.Count;

    protected override void OnCreate() => _claimButton?.Clicked.AddListener(ClaimClicked.Invoke);

    public TournamentItemView GetItem(int index) => _items[index];

    public void SetButtonReward(long reward, LongFormatter formatter) => _claimButton?.SetRewards(formatter.Format(reward));

    public void SetButtonRewardAds(long reward, LongFormatter formatter) => _claimMultipliedButton?.SetRewards(formatter.Format(reward));

    /// <summary>
    /// Sprites fill the icons in order and leftover icons are hidden, so an empty list hides them
    /// all and clears what an earlier showing left. Sprites beyond the icon count are ignored. The
    /// amount is written as plain digits, unlike the formatted button rewards.
    /// </summary>
    public void SetReward(IReadOnlyList<string> sprites, long reward)
    {
        for (int i = 0; i < _rewardIcons.Count; i++)
        {
            bool shown = i < sprites.Count;
            if (shown) _rewardIcons[i].Sprite = sprites[i];
            _rewardIcons[i].Owner.SetActive(shown);
        }
        if (_gemsRewardText != null) _gemsRewardText.Content = reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
