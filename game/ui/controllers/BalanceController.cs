using System.Collections;
using System.Numerics;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The gem counter: shows the balance between runs, counts down on purchases and counts up with the gem burst when
/// gems are received. A purchase takes the price from the balance at once (never below zero; the price of a purchase
/// the balance cannot pay is not taken) and is saved with the next save point.
/// </summary>
/// <remarks>
/// The counter and its burst stand above the popups, so the gems a claim pays fly over the popup that paid them. A
/// popup (or the shop window) that opens later lands every burst still under way at once: its icons are taken away,
/// no more are launched and the number shows the balance, so no gem ever flies over a popup that did not pay it.
/// </remarks>
public sealed class BalanceController : Controller
{
    private readonly BalanceView _view;
    private readonly GameModel _model;
    private KavixCoroutine? _purchaseCoroutine;
    // The routines of the bursts under way (each burst's spread, launch and count-up), so a popup can land them.
    private readonly List<KavixCoroutine> _burstRoutines = new();

    public BalanceController(BalanceView view, GameModel model)
    {
        _view = view;
        _model = model;
        _view.GemClaimed.AddListener(OnGemClaimed);
        AddListener(LevelEvents.Restart, OnRestart);
        AddListener(LevelEvents.Loaded, UpdateVisibility);
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(LevelEvents.Started, _view.PlayHideAnimation);
        AddListener<int>(GameEvents.GemsSpent, OnGemsSpent);
        AddListener(SkinShopEvents.SkinPopupShowed, _view.HideImmediately);
        AddListener(SkinShopEvents.SkinUnlocked, UpdateVisibility);
        AddListener(ChestRoomEvents.Enter, _view.HideImmediately);
        AddListener(GameEvents.FastCompleteLevel, _view.PlayHideAnimation);
        AddListener<string>(PopupsEvents.Show, _ => LandBursts());
        AddListener(SkinShopEvents.ShopClicked, LandBursts);
        _model.GemsReceived.AddListener(OnGemsReceived);
    }

    protected override void OnInitialized() => _view.SetBalance(_model.GemsBalance);

    private void OnGemClaimed() => DispatchEvent(GameEvents.BalanceCounting);

    private void OnRestart()
    {
        _view.ResetState();
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        if (App.IsCreativeMode) _view.PlayHideAnimation();
        else _view.PlayShowAnimation();
    }

    private void OnPlayerStateLoaded() => _view.SetBalance(_model.GemsBalance);

    private void OnGemsSpent(int price)
    {
        if (_purchaseCoroutine != null) StopCoroutine(_purchaseCoroutine);
        _purchaseCoroutine = StartCoroutine(PurchaseCoroutine(price));
    }

    private IEnumerator PurchaseCoroutine(int price)
    {
        int balance = _model.GemsBalance;
        if (price < 0 || price > balance)
        {
            LogWarning($"A purchase of {price} gems with a balance of {balance} was refused.");
            _purchaseCoroutine = null;
            yield break;
        }
        _model.GemsBalance = balance - price;
        yield return _view.AnimatePurchaseCoroutine(balance, price);
        _purchaseCoroutine = null;
        DispatchEvent(GameEvents.BalanceUpdated);
    }

    private void OnGemsReceived(Vector3 position) => TrackBurst(StartCoroutine(GemsCoroutine(position)));

    private void TrackBurst(KavixCoroutine routine)
    {
        _burstRoutines.RemoveAll(static r => r.IsFinished);
        if (!routine.IsFinished) _burstRoutines.Add(routine);
    }

    /// <summary>
    /// Lands the bursts under way at once when a popup opens: the view takes every icon away and stops their flights
    /// (a burst another feature drives, the shelter bank's pay-out, included, which counts its number itself); the
    /// counter's own bursts stop their launch and count-up, the number shows the balance, and the balance's listeners
    /// hear of it as at a burst's end.
    /// </summary>
    private void LandBursts()
    {
        bool stopped = false;
        foreach (var routine in _burstRoutines)
        {
            if (routine.IsFinished) continue;
            StopCoroutine(routine);
            stopped = true;
        }
        _burstRoutines.Clear();
        _view.LandBurst();
        if (!stopped) return;
        _view.SetBalance(_model.GemsBalance);
        DispatchEvent(GameEvents.BalanceUpdated);
    }

    private IEnumerator GemsCoroutine(Vector3 position)
    {
        _view.PlayShowAnimation();
        if (!_view.Owner.ActiveInHierarchy)
        {
            // The counter is hidden with its parent (a screen covers the run): no burst can fly into it, so it takes
            // the new balance at once.
            _view.SetBalance(_model.GemsBalance);
            DispatchEvent(GameEvents.BalanceUpdated);
            yield break;
        }
        yield return _view.AnimateGemsCoroutine(position);
        TrackBurst(StartCoroutine(_view.ClaimTweenBalance(_model.GemsBalance)));
        TrackBurst(StartCoroutine(_view.FlyGemsToCounterCoroutine()));
        yield return null;
        DispatchEvent(GameEvents.BalanceUpdated);
    }

    protected override void OnDispose() => _model.GemsReceived.RemoveListener(OnGemsReceived);
}
