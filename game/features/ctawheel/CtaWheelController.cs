using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Runs the reward wheel on the win screen. While the arrow swings, the multiplied-claim button shows the offer of
/// the wedge under it; a click stops it. After the claim's video the wedge doubles or triples the level's
/// multiplier and asks the win screen to claim, or opens the gift box: a key for the chest room, a Common hat (the
/// popup "Skin" hands it over) or a gems multiplier. The counters of gift boxes and hats advance, and a hat is
/// offered in the shop, in the write of the level's claim that pays the gift, so a gift opened on this screen is
/// never offered again and never lost.
/// </summary>
public sealed class CtaWheelController : Controller
{
    public const string ClaimDoubleTextID = "ClaimX2";
    public const string ClaimTripleTextID = "ClaimX3";
    public const string ClaimUnknownTextID = "ClaimUnknown";
    public const string UnknownText = "???";

    private readonly CtaWheelView _view;
    private readonly CtaWheelChestView _chestView;
    private readonly CtaWheelModel _model;
    private readonly CtaWheelService _service;
    private readonly CtaWheelSettings _settings;
    private readonly GameModel _gameModel;
    private readonly LocalizationService _localizationService;
    private readonly IPopupsManager _popupsManager;
    private readonly IAssetsLoader _assetsLoader;
    private readonly CtaWheelSkinProvider _skinProvider;

    private bool _isWheelActive;
    private bool _isGiftBoxClaimed;
    // The Common hat the open gift box gave, or −1.
    private int _giftSkinIndex = -1;
    private string _buttonClaimDoubleText = "";
    private string _buttonClaimTripleText = "";
    private string _buttonClaimUnknownText = "";
    private string? _rewardsDoubleText;
    private string? _rewardsTripleText;
    private string? _rewardsUnknownText;

    public CtaWheelController(CtaWheelView view, CtaWheelChestView chestView, CtaWheelModel model, CtaWheelService service, CtaWheelSettings settings,
        GameModel gameModel, LocalizationService localizationService, IPopupsManager popupsManager, IAssetsLoader assetsLoader,
        CtaWheelSkinProvider skinProvider)
    {
        _view = view;
        _chestView = chestView;
        _model = model;
        _service = service;
        _settings = settings;
        _gameModel = gameModel;
        _localizationService = localizationService;
        _popupsManager = popupsManager;
        _assetsLoader = assetsLoader;
        _skinProvider = skinProvider;
        _view.ButtonClicked.AddListener(OnButtonClicked);
        _chestView.ChestOpened.AddListener(OnChestOpened);
        _chestView.ChestHidden.AddListener(OnChestHidden);
        AddListener(LevelEvents.Clear, OnLevelClear);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Completed, OnLevelCompleted);
        AddListener(GameEvents.WinPopupShown, OnWinPopupShown);
        AddListener(GameEvents.WinPopupAdsShown, OnWinPopupAdsShown);
        AddListener(GameEvents.WinPopupAdsCanceled, OnWinPopupAdsCanceled);
        AddListener(ClaimEvents.LevelClaimed, CloseGiftBox);
    }

    public bool IsWheelActive => _isWheelActive;

    protected override void OnInitialized()
    {
        if (App.IsProgressAvailable) _model.LoadPlayerState();
    }

    /// <summary>The level's reward at the current multiplier, rounded half to even.</summary>
    public int GetBaseRewards() => GetRewards(1f);

    /// <summary>
    /// What the claim pays once the multiplier is multiplied by <paramref name="factor"/>: the win screen multiplies
    /// first and rounds after, so the button shows that sum, not the rounded reward times the factor.
    /// </summary>
    public int GetRewards(float factor) =>
        PlayerStateData.ToGems(_gameModel.ActiveMultiplier * factor * (float)(_gameModel.MobsCollected + _gameModel.GemsCollected));

    private void OnButtonClicked() => _isWheelActive = false;

    private void OnLevelCompleted() => _view.SetActive(_service.IsAvailable());

    private void OnWinPopupShown()
    {
        _buttonClaimDoubleText = _localizationService.GetLocalizedText(ClaimDoubleTextID);
        _buttonClaimTripleText = _localizationService.GetLocalizedText(ClaimTripleTextID);
        _buttonClaimUnknownText = _localizationService.GetLocalizedText(ClaimUnknownTextID);
        if (!_service.IsAvailable()) return;
        _rewardsDoubleText = GetRewards(2f).ToMoneyFormat();
        _rewardsTripleText = GetRewards(3f).ToMoneyFormat();
        _rewardsUnknownText = UnknownText;
        StartCoroutine(ArrowRoutine());
    }

    private IEnumerator ArrowRoutine()
    {
        float angle = 0f;
        bool revert = false;
        _isWheelActive = true;
        while (_isWheelActive && _view.IsButtonEnabled)
        {
            angle = Step(angle, ref revert, _settings.RotationSpeed * Time.Delta, _settings.MaxAngle);
            _model.ActiveWedge = _service.GetWedgeByAngle(angle);
            _view.SetArrowAngle(angle);
            _view.SetButtonText(GetButtonText(_model.ActiveWedge));
            _view.SetRewardsText(GetRewardsText(_model.ActiveWedge));
            yield return null;
        }
    }

    /// <summary>
    /// One arrow step: forward or back by <paramref name="step"/>; beyond <paramref name="maxAngle"/> the arrow turns and
    /// stands on the edge it passed.
    /// </summary>
    public static float Step(float angle, ref bool revert, float step, float maxAngle)
    {
        angle += revert ? -step : step;
        if (MathF.Abs(angle) > maxAngle)
        {
            revert = !revert;
            angle -= angle % maxAngle;
        }
        return angle;
    }

    private string GetButtonText(CtaWheelWedgeType wedge) => wedge switch
    {
        CtaWheelWedgeType.DoubleRewards => _buttonClaimDoubleText,
        CtaWheelWedgeType.TripleRewards => _buttonClaimTripleText,
        CtaWheelWedgeType.GiftBox => _buttonClaimUnknownText,
        _ => "",
    };

    private string? GetRewardsText(CtaWheelWedgeType wedge) => wedge switch
    {
        CtaWheelWedgeType.DoubleRewards => _rewardsDoubleText,
        CtaWheelWedgeType.TripleRewards => _rewardsTripleText,
        CtaWheelWedgeType.GiftBox => _rewardsUnknownText,
        _ => null,
    };

    private void OnWinPopupAdsShown()
    {
        if (!_service.IsAvailable()) return;
        _isWheelActive = false;
        _model.IsAdsShown = true;
        switch (_model.ActiveWedge)
        {
            case CtaWheelWedgeType.GiftBox:
                _view.HideWheel();
                _view.ShowChest();
                _chestView.Owner.SetActive(true);
                DispatchEvent(GameEvents.CtaWheelBestPrize);
                return;
            case CtaWheelWedgeType.TripleRewards:
                _gameModel.ActiveMultiplier *= 3f;
                break;
            default:
                _gameModel.ActiveMultiplier *= 2f;
                break;
        }
        DispatchEvent(GameEvents.CtaWheelClaimRewards);
    }

    private void OnWinPopupAdsCanceled()
    {
        if (_service.IsAvailable()) _model.IsAdsShown = false;
    }

    /// <summary>
    /// Hands out the gift. A key or a hat leaves the multiplier as it stands, so the button then shows the plain
    /// reward the claim pays beside the prize.
    /// </summary>
    private void OnChestOpened()
    {
        switch (_service.GetRewardType())
        {
            case RewardType.Keys:
                DispatchEvent(ChestRoomEvents.KeyCollected);
                _view.SetRewardsText(GetBaseRewards().ToMoneyFormat());
                _view.ShowPrize(RewardType.Keys);
                break;
            case RewardType.Skin:
                _view.SetSkinSprite(_service.GetSkinSprite());
                _giftSkinIndex = _service.GetSkinIndex();
                _popupsManager.ShowPopup(SkinPopupController.PopupId, new SkinPopupData(SkinType.Hat, SkinRarity.Common, _giftSkinIndex, true));
                _view.SetRewardsText(GetBaseRewards().ToMoneyFormat());
                _view.ShowPrize(RewardType.Skin);
                break;
            default:
                float multiplier = _service.GetMultiplier();
                int amount = GetRewards(multiplier);
                _view.SetGemsAmountText(amount.ToMoneyFormat());
                _view.SetRewardsText(amount.ToMoneyFormat());
                _gameModel.ActiveMultiplier *= multiplier;
                _view.ShowPrize(RewardType.Gems);
                break;
        }
        _isGiftBoxClaimed = true;
    }

    private void OnChestHidden() => DispatchEvent(GameEvents.CtaWheelClaimRewards);

    private void OnLevelClear() => CloseGiftBox();

    /// <summary>
    /// Once per opened gift box: its hat is offered in the shop and the counters of gift boxes and hats advance, saved
    /// together; on the level's claim this is part of its write.
    /// </summary>
    private void CloseGiftBox()
    {
        if (!_isGiftBoxClaimed) return;
        _isGiftBoxClaimed = false;
        using (Prefs.OneWrite())
        {
            if (_service.IsSkinClaimed())
            {
                if (_giftSkinIndex >= 0) _skinProvider.OfferSkin(_giftSkinIndex);
                _model.SkinIteration++;
            }
            _model.GiftBoxIteration++;
            _model.SavePlayerState();
        }
        _giftSkinIndex = -1;
    }

    private void ResetState() => StartCoroutine(ResetRoutine());

    private IEnumerator ResetRoutine()
    {
        if (_service.GetRewardType() == RewardType.Skin && _service.GetLoadableAsset() is { } asset) yield return _assetsLoader.Load(asset);
        _isGiftBoxClaimed = false;
        _giftSkinIndex = -1;
        _isWheelActive = false;
        _model.ActiveWedge = CtaWheelWedgeType.DoubleRewards;
        _view.SetActive(_service.IsAvailable());
        _view.ResetState();
        _chestView.Owner.SetActive(false);
        StopAllCoroutines();
    }
}
