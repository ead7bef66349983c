using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.UI;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The chest room's window over its 3D picture: one button per chest, the visit's best prize at the top, the key
/// row, and the more-keys offer with its cancel and the multiplied claim with the plain one, each second button left
/// to its pair's controller (it comes late while a video is ready), shown in turn as the visit goes with the fades
/// and delays of the fields below.
/// </summary>
public sealed class ChestRoomPopupView : HidableObject
{
    public Transform[] _raysTransforms = Array.Empty<Transform>();
    public ChestRoomItemView[] _items = Array.Empty<ChestRoomItemView>();
    public ChestRoomPrizeView? _skinPrize;
    public ChestRoomPrizeView? _bestPrize;
    public LegacyHidableObject? _keysContainer;
    public ChestRoomKeyView[] _keys = Array.Empty<ChestRoomKeyView>();
    public LegacyCtaButton? _moreKeysButton;
    public LegacyRewardsButton? _claimMultipliedButton;
    public LegacyRewardsButton? _claimButton;
    public LegacyCtaButton? _cancelButton;
    public LegacyCtaButton[] _buttons = Array.Empty<LegacyCtaButton>();
    public float _raysSpeed = 20f;
    public float _claimButtonShowDelay = 0.6f;
    public float _moreKeysButtonShowDelay = 0.3f;
    public float _keysHideDelay = 0.8f;
    public float _keysShowDelay = 0.2f;
    public float _bestPrizeEffectTime = 1.5f;
    public UiBurst[] _explosionsEffects = Array.Empty<UiBurst>();
    public UiFountain[] _fountainsEffects = Array.Empty<UiFountain>();

    private Routine? _buttonsRoutine;
    private Routine? _bestPrizeRoutine;

    public Signal<int> ItemClicked { get; } = new();
    public Signal ClaimClicked { get; } = new();
    public Signal CancelClicked { get; } = new();

    public int TotalChests => _items.Length;
    public IReadOnlyList<ChestRoomItemView> Items => _items;
    public IReadOnlyList<ChestRoomKeyView> Keys => _keys;
    public IReadOnlyList<UiBurst> ExplosionsEffects => _explosionsEffects;
    public IReadOnlyList<UiFountain> FountainsEffects => _fountainsEffects;
    public Vector3 MultipliedClaimAnchor => _claimMultipliedButton?.Position ?? Vector3.Zero;
    public Vector3 NormalClaimAnchor => _claimButton?.Position ?? Vector3.Zero;
    public LegacyCtaButton? MoreKeysButton => _moreKeysButton;
    public LegacyRewardsButton? ClaimMultipliedButton => _claimMultipliedButton;
    public LegacyRewardsButton? ClaimButton => _claimButton;
    public LegacyCtaButton? CancelButton => _cancelButton;
    public ChestRoomPrizeView? SkinPrize => _skinPrize;
    public ChestRoomPrizeView? BestPrize => _bestPrize;
    public LegacyHidableObject? KeysContainer => _keysContainer;
    public bool IsKeysShown => _keysContainer is { Owner.ActiveSelf: true };
    public string Rewards { get; private set; } = "";
    public string MultipliedRewards { get; private set; } = "";

    protected override void OnCreate()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            int index = i;
            _items[i].Clicked.AddListener(() => ItemClicked.Invoke(index));
        }
        _claimButton?.Clicked.AddListener(ClaimClicked.Invoke);
        _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);
    }

    protected override void OnDestroy() => ItemClicked.Clear();

    /// <summary>
    /// Opens the window through its show transition (a window left at the end of its last hide grows in again), with
    /// the key row at once, every button hidden and every chest button reset.
    /// </summary>
    public void Show()
    {
        PlayShowAnimation();
        _keysContainer?.StopActiveCoroutine();
        _keysContainer?.ShowImmediately();
        HideButtons();
        foreach (var button in _buttons) button.HideImmediately();
        foreach (var item in _items) item.ResetState();
    }

    public void Hide() => HideButtons();

    private void HideButtons()
    {
        if (_buttonsRoutine != null) StopRoutine(_buttonsRoutine);
        _buttonsRoutine = null;
        _moreKeysButton?.HideImmediately();
        _cancelButton?.HideImmediately();
        _claimButton?.HideImmediately();
        _claimMultipliedButton?.HideImmediately();
    }

    public void SetKeysBalance(int value)
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].SetAvailable(i < value);
    }

    public void PlayUseKeyFX(int index)
    {
        if (index >= 0 && index < _keys.Length) _keys[index].PlayUseKeyFX();
    }

    public void ShowPrize(int index, ChestRoomPrizeData prize)
    {
        if (index >= 0 && index < _items.Length) _items[index].ShowPrize(prize);
    }

    public void SetBestPrize(ChestRoomPrizeData prize)
    {
        _skinPrize?.Hide();
        _bestPrize?.Hide();
        (prize.Type == Game.Constants.RewardType.Skin ? _skinPrize : _bestPrize)?.Show(prize);
    }

    public void ShowKeys() => RunButtons(ShowKeysRoutine());

    public void ShowMoreKeysButtons() => RunButtons(ShowMoreKeysRoutine());

    public void ShowClaimButtons() => RunButtons(ShowClaimRoutine());

    private void RunButtons(IEnumerator routine)
    {
        if (_buttonsRoutine != null) StopRoutine(_buttonsRoutine);
        _buttonsRoutine = Owner.ActiveInHierarchy ? StartRoutine(routine) : null;
    }

    private IEnumerator ShowKeysRoutine()
    {
        _moreKeysButton?.PlayHideAnimation();
        _cancelButton?.PlayHideAnimation();
        yield return new WaitSeconds(_keysShowDelay);
        _keysContainer?.PlayShowAnimation();
        foreach (var key in _keys) key.PlayUseKeyFX();
        _buttonsRoutine = null;
    }

    private IEnumerator ShowMoreKeysRoutine()
    {
        yield return new WaitSeconds(_keysHideDelay);
        _keysContainer?.PlayHideAnimation();
        yield return new WaitSeconds(_moreKeysButtonShowDelay);
        // Its pair's controller brings the cancel button (late while a video is ready).
        _moreKeysButton?.PlayShowAnimation();
        _buttonsRoutine = null;
    }

    private IEnumerator ShowClaimRoutine()
    {
        _moreKeysButton?.PlayHideAnimation();
        _cancelButton?.PlayHideAnimation();
        _keysContainer?.PlayHideAnimation();
        yield return new WaitSeconds(_claimButtonShowDelay);
        // Its pair's controller fades it in and brings the plain claim (late while a video is ready).
        _claimMultipliedButton?.Owner.SetActive(true);
        _buttonsRoutine = null;
    }

    /// <summary>The best prize's celebration: the explosions and the fountains, which stop after <see cref="_bestPrizeEffectTime"/>.</summary>
    public void PlayBestPrizeFX()
    {
        if (_bestPrizeRoutine != null) StopRoutine(_bestPrizeRoutine);
        _bestPrizeRoutine = Owner.ActiveInHierarchy ? StartRoutine(BestPrizeRoutine()) : null;
    }

    private IEnumerator BestPrizeRoutine()
    {
        foreach (var e in _explosionsEffects) e.Play();
        foreach (var f in _fountainsEffects) f.Play();
        yield return new WaitSeconds(_bestPrizeEffectTime);
        foreach (var f in _fountainsEffects) f.Stop();
        _bestPrizeRoutine = null;
    }

    public void SetAdsAvailable(bool value)
    {
        if (_claimMultipliedButton != null) _claimMultipliedButton.IsAdsAvailable = value;
    }

    public void SetRewards(string rewards, string multipliedRewards)
    {
        Rewards = rewards;
        MultipliedRewards = multipliedRewards;
        _claimButton?.SetRewards("<sprite=0> " + rewards);
        _claimMultipliedButton?.SetRewards("<sprite=0> " + multipliedRewards);
    }

    protected override void OnUpdate()
    {
        float step = _raysSpeed * Time.UnscaledDelta;
        for (int i = 0; i < _raysTransforms.Length; i++)
        {
            var e = _raysTransforms[i].LocalEulerAngles;
            _raysTransforms[i].LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + (i == 2 ? -step : step));
        }
    }
}
