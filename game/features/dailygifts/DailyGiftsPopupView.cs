/*
 * Holds the popup's widgets and passes claim clicks to the popup's controller, which drives it. On
 * each showing the controller sets the prize sprites and, for gems, the amount, then the prizes
 * mode, then levels the items, and only after that makes the view interactable and plays the show
 * animation. A widget left null is skipped.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Formatters;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "DailyGifts": one item per day of the chain, the last day's prizes (skins or gems) and the claim.</summary>
public sealed class DailyGiftsPopupView : HidableObject
{
    public Image? _firstPrizeImage;
    public Image? _secondPrizeImage;
    public Image? _plusImage;
    public SceneObject? _gemsPrizeObject;
    public Text? _gemsRewardsText;
    public TextButton? _buttonClaim;
    public DailyGiftsItemView[] _items = Array.Empty<DailyGiftsItemView>();

    public Signal ClaimClicked { get; } = new();

    public IReadOnlyList<DailyGiftsItemView> Items => _items;
    public TextButton? ClaimButton => _buttonClaim;
    /// <summary>
    /// The controller passes this position along with the gems it pays; without a button it is
    /// zero.
    /// </summary>
    public Vector3 ClaimButtonPosition => _buttonClaim?.Position ?? Vector3.Zero;
    public DailyGiftsPrizesMode PrizesMode { get; private set; }
    public string GemsPrizeText => _gemsRewardsText?.Content ?? "";

    protected override void OnCreate() => _buttonClaim?.Clicked.AddListener(OnClaim);

    private void OnClaim()
    {
        // The controller turns interactivity off on the first claim, so later clicks stop here.
        if (IsInteractable) ClaimClicked.Invoke();
    }

    public void SetFirstPrizeSprite(string? sprite)
    {
        if (_firstPrizeImage != null) _firstPrizeImage.Sprite = sprite;
    }

    public void SetSecondPrizeSprite(string? sprite)
    {
        if (_secondPrizeImage != null) _secondPrizeImage.Sprite = sprite;
    }

    /// <summary>Gems alone, or the first skin (centred) and, for two, a plus and the second beside it.</summary>
    public void SetPrizesMode(DailyGiftsPrizesMode mode)
    {
        PrizesMode = mode;
        bool two = mode == DailyGiftsPrizesMode.TwoPrizes;
        _gemsPrizeObject?.SetActive(mode == DailyGiftsPrizesMode.GemsOnly);
        _firstPrizeImage?.Owner.SetActive(mode != DailyGiftsPrizesMode.GemsOnly);
        _secondPrizeImage?.Owner.SetActive(two);
        _plusImage?.Owner.SetActive(two);
        // Beside a second skin the first sits at −110, alone at 0; its height is kept.
        if (_firstPrizeImage != null) _firstPrizeImage.RectTransform.AnchoredPosition = new Vector2(two ? -110f : 0f, _firstPrizeImage.RectTransform.AnchoredPosition.Y);
    }

    public void SetGemsPrizeRewards(int value, IntFormatter formatter)
    {
        if (_gemsRewardsText != null) _gemsRewardsText.Content = formatter.Format(value);
    }

    public void ResetItems()
    {
        // The controller's wobble turns only the active item and leaves it tilted at its last
        // angle, so a new active day would otherwise leave the old one crooked.
        foreach (var item in _items) item.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
