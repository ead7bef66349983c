using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.UI;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "ChestRoom": the room opens with the keys that opened it; each tap on a closed chest spends a key and
/// shows its prize. With keys out and chests closed a video offers more keys; otherwise, or once every chest is
/// open, the gems won are claimed, plain or multiplied after a video. The claim pays, commits the keys, offers a won
/// hat in the shop (its popup "Skin" follows the room) and ends the visit in one write of the store, so an end of the
/// app after it can neither replay the visit nor lose its gems or its hat.
/// </summary>
public sealed class ChestRoomPopupController : BasePopupController, IUpdatable
{
    public const string PopupId = "ChestRoom";

    private readonly ChestRoomPopupView _view;
    private readonly ChestRoomSceneView _sceneView;
    private readonly ChestRoomModel _model;
    private readonly ChestRoomSettings _settings;
    private readonly ChestRoomService _service;
    private readonly GameModel _gameModel;
    private readonly IPopupsManager _popupsManager;
    private readonly IAssetsLoader _assetsLoader;
    private readonly SkinShopModel _skinShop;
    private readonly bool[] _chestOpenFlags;
    private LegacyCtaButtonsPairController? _claimButtonsController;
    private LegacyCtaButtonsPairController? _moreKeysButtonsController;
    private int _totalGems;
    private float _clickCooldown;
    private bool _isReady;
    private bool _isClaimed;
    // The Premium hat the visit's best prize gave, or −1.
    private int _wonSkinIndex = -1;

    public ChestRoomPopupController(ChestRoomPopupView view, ChestRoomSceneView sceneView, ChestRoomModel model, ChestRoomSettings settings,
        ChestRoomService service, GameModel gameModel, IPopupsManager popupsManager, IAssetsLoader assetsLoader, SkinShopModel skinShop) : base(view)
    {
        _view = view;
        _sceneView = sceneView;
        _model = model;
        _settings = settings;
        _service = service;
        _gameModel = gameModel;
        _popupsManager = popupsManager;
        _assetsLoader = assetsLoader;
        _skinShop = skinShop;
        _chestOpenFlags = new bool[view.TotalChests];
        _view.ItemClicked.AddListener(OnItemClicked);
        _view.ClaimClicked.AddListener(OnClaimClicked);
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    public int TotalGems => _totalGems;
    public bool IsReady => _isReady;

    protected override void OnInitialized()
    {
        // Each pair brings its second button when its call-to-action shows: late while a video is ready, at once when none is.
        if (_view.ClaimMultipliedButton != null && _view.ClaimButton != null)
        {
            _claimButtonsController = CreateController<LegacyCtaButtonsPairController>(_view.ClaimMultipliedButton, _view.ClaimButton,
                RewardedVideoTrigger.ChestRoomGemsDoubled);
            _claimButtonsController.VideoShowed.AddListener(OnClaimMultipliedClicked);
        }
        if (_view.MoreKeysButton != null && _view.CancelButton != null)
        {
            _moreKeysButtonsController = CreateController<LegacyCtaButtonsPairController>(_view.MoreKeysButton, _view.CancelButton, RewardedVideoTrigger.FreeKeys);
            _moreKeysButtonsController.VideoShowed.AddListener(OnMoreKeysClicked);
        }
    }

    public void Update(float deltaTime) => _clickCooldown -= deltaTime;

    protected override void OnPopupShown()
    {
        DispatchEvent(ChestRoomEvents.Enter);
        _isReady = false;
        _isClaimed = false;
        _wonSkinIndex = -1;
        _totalGems = 0;
        _clickCooldown = 0f;
        _model.Clear();
        // The window grows in at every visit: the last visit's hide left it faded out and shrunk.
        _view.Show();
        _view.SetAdsAvailable(true);
        _view.SetInteractable(true);
        _sceneView.Show();
        StartCoroutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        if (_service.GetLoadableSprite() is { } asset) yield return _assetsLoader.Load(asset);
        _service.ResetRandomizers();
        ClearChestOpenFlags();
        SetKeysBalance(_settings.KeysForOpenRoom);
        InitBestPrize();
        _isReady = true;
    }

    private void SetKeysBalance(int value)
    {
        _model.KeysBalance = value;
        _view.SetKeysBalance(value);
    }

    private void SetChestOpenFlag(int index)
    {
        if (index >= 0 && index < _chestOpenFlags.Length) _chestOpenFlags[index] = true;
    }

    public bool IsChestOpened(int index) => index >= 0 && index < _chestOpenFlags.Length && _chestOpenFlags[index];

    private void ClearChestOpenFlags() => Array.Clear(_chestOpenFlags);

    private void InitBestPrize() => _view.SetBestPrize(_service.GetBestPrize());

    private void OnItemClicked(int index)
    {
        // Taps while the room still loads its state, during the cooldown, without keys, on an open chest or after the claim do nothing.
        if (!_isReady || _isClaimed || _clickCooldown > 0f || _model.KeysBalance <= 0 || IsChestOpened(index)) return;
        if (index < 0 || index >= _chestOpenFlags.Length) return;
        var prize = _service.GetPrize();
        DispatchEvent(ChestRoomEvents.ChestOpened);
        if (prize.IsBestPrize)
        {
            _view.PlayBestPrizeFX();
            _model.IsBestPrizeClaimed = true;
            DispatchEvent(ChestRoomEvents.BestPrizeCollected);
            if (prize.Type == RewardType.Skin)
            {
                _wonSkinIndex = _service.GetSkinIndex();
                _popupsManager.ShowPopup(SkinPopupController.PopupId, new SkinPopupData(SkinType.Hat, SkinRarity.Premium, _wonSkinIndex, true));
            }
            else _totalGems += prize.Value;
        }
        else
        {
            _totalGems += prize.Value;
            DispatchEvent(ChestRoomEvents.RegularPrizeCollected);
        }
        _view.ShowPrize(index, prize);
        _sceneView.OpenChest(index, prize);
        SetChestOpenFlag(index);
        SetKeysBalance(_model.KeysBalance - 1);
        _view.PlayUseKeyFX(_model.KeysBalance);
        _clickCooldown = _settings.ClickCooldownTime;
        _model.ChestsOpened++;
        // Every chest open ends the visit whatever keys are left, so settings that leave keys over still let the player leave.
        if (_model.ChestsOpened >= _view.TotalChests) ShowClaimButtons();
        else if (_model.KeysBalance == 0) _view.ShowMoreKeysButtons();
    }

    private void OnMoreKeysClicked()
    {
        if (_isClaimed || !IsPopupShown) return;
        SetKeysBalance(_settings.KeysFromRewardedVideo);
        _view.ShowKeys();
        DispatchEvent(ChestRoomEvents.MoreKeysReceived);
    }

    private void OnCancelClicked()
    {
        if (_isClaimed || !IsPopupShown) return;
        DispatchEvent(ChestRoomEvents.ButtonClicked);
        ShowClaimButtons();
    }

    private void ShowClaimButtons()
    {
        int multiplied = PlayerStateData.ToGems(_settings.ClaimMultiplier * _totalGems);
        _view.SetRewards(_totalGems.ToMoneyFormat(), multiplied.ToMoneyFormat());
        _view.ShowClaimButtons();
    }

    private void OnClaimClicked()
    {
        // The plain claim works whatever became of the multiplied claim's video, so the room can always be left.
        if (_isClaimed || !IsPopupShown) return;
        ClaimPrizesAndExit(_view.NormalClaimAnchor, 1f);
        DispatchEvent(ChestRoomEvents.ButtonClicked);
    }

    private void OnClaimMultipliedClicked()
    {
        if (_isClaimed || !IsPopupShown) return;
        _view.PlayBestPrizeFX();
        ClaimPrizesAndExit(_view.MultipliedClaimAnchor, _settings.ClaimMultiplier);
        DispatchEvent(ChestRoomEvents.PrizeMultiplied);
    }

    /// <summary>
    /// Pays the gems, commits the keys left, offers the won hat in the shop and closes the visit (the next visit's
    /// counter) in one write, then closes the room after its delay.
    /// </summary>
    private void ClaimPrizesAndExit(System.Numerics.Vector3 position, float multiplier)
    {
        _isClaimed = true;
        int gems = PlayerStateData.ToGems(_totalGems * multiplier);
        using (Prefs.OneWrite())
        {
            _model.CachedKeysBalance = _model.KeysBalance;
            _model.Iteration++;
            _model.SavePlayerState();
            if (_wonSkinIndex >= 0)
            {
                var hat = _skinShop.GetSkinData(SkinType.Hat, SkinRarity.Premium, _wonSkinIndex);
                if (hat.State == SkinState.Locked) hat.State = SkinState.Unlocked;
                SkinShopStateController.SaveState(_skinShop);
            }
            _gameModel.IncreaseGemsCount(gems, position);
        }
        _view.SetInteractable(false);
        DelayedCall(_settings.HideDelay, Close);
    }

    private void Close()
    {
        _view.Hide();
        HidePopup(_view.HideCoroutine());
        _sceneView.Hide();
        // The key counter commits and saves the balance; the visit was closed with the claim.
        DispatchEvent(ChestRoomEvents.Exit);
    }

    protected override void OnPopupHidden() => DispatchEvent(GameEvents.Flash);
}
