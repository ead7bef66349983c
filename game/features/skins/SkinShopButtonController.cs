using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The main screen's shop button: shown between levels from the second level on while some skin is offered or
/// owned (never in creative mode), with its badge on while some skin waits to be taken; a press opens the shop.
/// </summary>
public sealed class SkinShopButtonController : Controller
{
    private static readonly SkinType[] Types = { SkinType.Hat, SkinType.Shoes, SkinType.Kick };

    private readonly GameModel _model;
    private readonly SkinShopButtonView _view;
    private readonly SkinShopModel _shopModel;

    public SkinShopButtonController(GameModel model, SkinShopButtonView view, SkinShopModel shopModel)
    {
        _model = model;
        _view = view;
        _shopModel = shopModel;
        _view.Clicked.AddListener(OnClicked);
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(SkinShopEvents.SkinUnlocked, UpdateIndicator);
    }

    public bool IsShown => _view.Owner.ActiveSelf;

    private void OnClicked() => DispatchEvent(SkinShopEvents.ShopClicked);

    private void OnPlayerStateLoaded()
    {
        AddListener(LevelEvents.Loaded, UpdateButton);
        AddListener(LevelEvents.Restart, UpdateButton);
        UpdateButton();
    }

    public void UpdateButton()
    {
        bool hasSkins = false;
        foreach (var type in Types) hasSkins |= _shopModel.GetSkinsCount(type) > 0 && _shopModel.HasNotLockedSkins(type);
        bool shown = _model.Level > 0 && hasSkins && !App.IsCreativeMode;
        _view.Owner.SetActive(shown);
        if (shown) UpdateIndicator();
    }

    private void UpdateIndicator()
    {
        bool unlocked = false;
        foreach (var type in Types) unlocked |= _shopModel.GetSkinsCount(type) > 0 && _shopModel.HasUnlockedSkins(type);
        _view.SetIndicatorEnabled(unlocked);
    }

    protected override void OnDisabled() => _view.Owner.SetActive(false);

    protected override void OnDispose() => _view.Clicked.RemoveListener(OnClicked);
}
