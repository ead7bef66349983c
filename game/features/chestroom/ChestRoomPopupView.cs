using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.UI;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The chest room's window over its 3D picture: one button per chest, the visit's best prize at the top, the key
/// row, and the more-keys offer, its cancel, and the plain and the multiplied claim, shown in turn as the visit goes.
/// </summary>
public sealed class ChestRoomPopupView : HidableObject
{
    public Transform[] _raysTransforms = Array.Empty<Transform>();
    public ChestRoomItemView[] _items = Array.Empty<ChestRoomItemView>();
    public ChestRoomPrizeView? _skinPrize;
    public ChestRoomPrizeView? _bestPrize;
    public SceneObject? _keysContainer;
    public ChestRoomKeyView[] _keys = Array.Empty<ChestRoomKeyView>();
    public CtaButton? _moreKeysButton;
    public CtaRewardsButton? _claimMultipliedButton;
    public RewardsTextButton? _claimButton;
    public TextButton? _cancelButton;
    public float _raysSpeed = 20f;
    public float _claimButtonShowDelay = 0.6f;
    public float _moreKeysButtonShowDelay = 0.3f;
    public float _keysHideDelay = 0.8f;
    public float _keysShowDelay = 0.2f;
    public float _bestPrizeEffectTime = 1.5f;
    public UiBurst[] _explosionsEffects = Array.Empty<UiBurst>();

    private Routine? _buttonsRoutine;

    public Signal<int> ItemClicked { get; } = new();
    public Signal ClaimClicked { get; } = new();
    public Signal CancelClicked { get; } = new();

    public int TotalChests => _items.Length;
    public IReadOnlyList<ChestRoomItemView> Items => _items;
    public IReadOnlyList<ChestRoomKeyView> Keys => _keys;
    public Vector3 MultipliedClaimAnchor => _claimMultipliedButton?.Position ?? Vector3.Zero;
    public Vector3 NormalClaimAnchor => _claimButton?.Position ?? Vector3.Zero;
    public CtaButton? MoreKeysButton => _moreKeysButton;
    public CtaRewardsButton? ClaimMultipliedButton => _claimMultipliedButton;
    public RewardsTextButton? ClaimButton => _claimButton;
    public TextButton? CancelButton => _cancelButton;
    public ChestRoomPrizeView? SkinPrize => _skinPrize;
    public ChestRoomPrizeView? BestPrize => _bestPrize;
    public bool IsKeysShown => _keysContainer is { ActiveSelf: true };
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

    public void Show()
    {
        Owner.SetActive(true);
        _keysContainer?.SetActive(true);
        HideButtons();
        foreach (var item in _items) item.ResetState();
    }

    public void Hide() => HideButtons();

    private void HideButtons()
    {
        if (_buttonsRoutine != null) StopRoutine(_buttonsRoutine);
        _moreKeysButton?.Owner.SetActive(false);
        _cancelButton?.Owner.SetActive(false);
        _claimButton?.Owner.SetActive(false);
        _claimMultipliedButton?.Owner.SetActive(false);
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
        if (Owner.ActiveInHierarchy) _buttonsRoutine = StartRoutine(routine);
    }

    private IEnumerator ShowKeysRoutine()
    {
        _moreKeysButton?.Owner.SetActive(false);
        _cancelButton?.Owner.SetActive(false);
        yield return new WaitSeconds(_keysShowDelay);
        _keysContainer?.SetActive(true);
        foreach (var key in _keys) key.PlayUseKeyFX();
    }

    private IEnumerator ShowMoreKeysRoutine()
    {
        yield return new WaitSeconds(_keysHideDelay);
        _keysContainer?.SetActive(false);
        yield return new WaitSeconds(_moreKeysButtonShowDelay);
        _moreKeysButton?.Owner.SetActive(true);
        _cancelButton?.Owner.SetActive(true);
    }

    private IEnumerator ShowClaimRoutine()
    {
        _moreKeysButton?.Owner.SetActive(false);
        _cancelButton?.Owner.SetActive(false);
        _keysContainer?.SetActive(false);
        yield return new WaitSeconds(_claimButtonShowDelay);
        _claimMultipliedButton?.Owner.SetActive(true);
        _claimButton?.Owner.SetActive(true);
    }

    public void PlayBestPrizeFX()
    {
        foreach (var e in _explosionsEffects) e.Play();
    }

    public void SetAdsAvailable(bool value) => _claimMultipliedButton?.SetAdsEnabled(value);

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
