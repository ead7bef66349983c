using System.Collections;
using Engine;
using Game.Core;
using Game.Models;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "DailyGifts": the chain's days with the current one wobbling, the last day's prizes, and the claim. The
/// claim pays the day (on the last day the skins, else the gems the popup showed) and saves the chain and the
/// visit's date with the payment in one write, so a kill never pays a day twice nor loses one.
/// </summary>
public sealed class DailyGiftsPopupController : BasePopupController, IUpdatable
{
    public const string PopupId = "DailyGifts";

    private readonly PlayerStateData _playerState;
    private readonly DailyGiftsPopupView _view;
    private readonly DailyGiftsModel _model;
    private readonly DailyGiftsSettings _settings;
    private readonly DailyGiftsService _service;
    private readonly IAssetsLoader _assetsLoader;
    private readonly SkinShopModel _skinShop;
    private DailyGiftsItemView? _activeItem;
    private bool _isClaimed;

    public DailyGiftsPopupController(PlayerStateData playerState, DailyGiftsPopupView view, DailyGiftsModel model, DailyGiftsSettings settings,
        DailyGiftsService service, IAssetsLoader assetsLoader, SkinShopModel skinShop) : base(view)
    {
        _playerState = playerState;
        _view = view;
        _model = model;
        _settings = settings;
        _service = service;
        _assetsLoader = assetsLoader;
        _skinShop = skinShop;
        _activeItem = view.Items.Count > 0 ? view.Items[0] : null;
        _view.ClaimClicked.AddListener(OnClaimClicked);
    }

    public DailyGiftsItemState GetItemState(int index) =>
        index < _model.DaysChain - 1 ? DailyGiftsItemState.Claimed : index == _model.DaysChain - 1 ? DailyGiftsItemState.Active : DailyGiftsItemState.Locked;

    protected override void OnPopupShown()
    {
        _isClaimed = false;
        StartCoroutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        yield return _assetsLoader.Load(_service.GetLoadableAssets().ToList());
        var items = _view.Items;
        if (items.Count > 0)
        {
            _activeItem = items[Math.Clamp(_model.DaysChain - 1, 0, items.Count - 1)];
            _activeItem.SetRewards(_service.GetDailyRewards(), _settings.RewardsFormatter);
        }
        for (int i = 0; i < items.Count; i++)
        {
            // A day offered earlier in this run would keep showing its amount once claimed; only the offered day shows one.
            if (items[i] != _activeItem) items[i].ClearRewards();
            items[i].SetState(GetItemState(i));
        }
        var skins = _service.GetSkins();
        if (skins.Length > 0) _view.SetFirstPrizeSprite(skins[0].LoadableSprite?.Sprite);
        if (skins.Length > 1) _view.SetSecondPrizeSprite(skins[1].LoadableSprite?.Sprite);
        var mode = _service.GetPrizesMode();
        if (mode == DailyGiftsPrizesMode.GemsOnly) _view.SetGemsPrizeRewards(_service.GetLastDayRewards(), _settings.RewardsFormatter);
        _view.SetPrizesMode(mode);
        _view.ResetItems();
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
    }

    public void Update(float deltaTime)
    {
        if (!IsPopupShown || _activeItem == null) return;
        float z = MathF.Sin((float)Time.UnscaledElapsed * _settings.ShakeSpeed) * _settings.ShakeAmplitude;
        _activeItem.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, z);
    }

    private void OnClaimClicked()
    {
        if (_isClaimed || !IsOpen) return;
        _isClaimed = true;
        _view.SetInteractable(false);
        using (Prefs.OneWrite())
        {
            if (_model.IsLastDay())
            {
                var skins = _service.GetSkins();
                if (skins.Length > 0)
                {
                    // The skins wait unlocked in the shop with the claim saved, whatever happens to their popups.
                    foreach (var skin in skins)
                        if (skin.State == SkinState.Locked) skin.State = SkinState.Unlocked;
                    SkinShopStateController.SaveState(_skinShop);
                    _service.ClaimSkins(skins);
                }
                // The last day pays the gems its popup showed.
                else _playerState.IncreaseGemsCount(_service.GetLastDayRewards(), _view.ClaimButtonPosition);
                _model.ResetDaysChain();
            }
            else _playerState.IncreaseGemsCount(_service.GetDailyRewards(), _view.ClaimButtonPosition);
            _model.SaveState();
        }
        HidePopup(_view.HideCoroutine());
    }
}
