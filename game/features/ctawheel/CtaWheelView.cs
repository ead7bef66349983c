using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Constants;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The reward wheel on the win screen: the dial with its wedges and the swinging arrow, turning rays behind it, and
/// the gift chest with its prize badge. It labels the win screen's multiplied-claim button (the same button object)
/// and passes on that button's clicks; a tap on the dial clicks the button.
/// </summary>
public sealed class CtaWheelView : Component
{
    public CtaRewardsButton? _button;
    public SimpleButton? _wheelButton;
    public Image? _skinImage;
    public Transform? _arrowTransform;
    public Transform? _wheelTransform;
    public Transform[] _raysTransforms = Array.Empty<Transform>();
    public Text? _gemsAmountText;
    public SceneObject? _chest;
    public SceneObject? _gemsPrize;
    public SceneObject? _skinPrize;
    public SceneObject? _keyPrize;
    public int _raysRotationSpeed = -25;
    public float _wheelHideTime = 0.3f;
    public float _prizeShowTime = 0.4f;

    /// <summary>Raised whenever the multiplied-claim button raises its click.</summary>
    public Signal ButtonClicked { get; } = new();

    public bool IsButtonEnabled => _button is { IsEnabled: true };
    public float ArrowAngle => _arrowTransform?.LocalEulerAngles.Z ?? 0f;
    public string ButtonText => _button?.Text ?? "";
    public string RewardsText { get; private set; } = "";
    public bool IsChestShown => _chest is { ActiveSelf: true };
    public string GemsAmountText => _gemsAmountText?.Content ?? "";

    protected override void OnCreate()
    {
        _button?.Clicked.AddListener(ButtonClicked.Invoke);
        _wheelButton?.Clicked.AddListener(OnWheelClicked);
    }

    private void OnWheelClicked()
    {
        if (_button is { IsEnabled: true, IsInteractable: true }) _button.Trigger();
    }

    public void ResetState()
    {
        StopAllRoutines();
        if (_wheelTransform != null) _wheelTransform.LocalScale = Vector3.One;
        _chest?.SetActive(false);
        _gemsPrize?.SetActive(false);
        _skinPrize?.SetActive(false);
        _keyPrize?.SetActive(false);
    }

    public void SetActive(bool value) => Owner.SetActive(value);

    public void HideWheel()
    {
        if (_wheelTransform == null || !Owner.ActiveInHierarchy) return;
        var wheel = _wheelTransform;
        StartRoutine(Tweener.Tween(_wheelHideTime, t => wheel.LocalScale = new Vector3(1f - t)));
    }

    public void ShowChest() => _chest?.SetActive(true);

    public void ShowPrize(RewardType type)
    {
        var badge = type switch
        {
            RewardType.Gems => _gemsPrize,
            RewardType.Skin => _skinPrize,
            RewardType.Keys => _keyPrize,
            _ => null,
        };
        if (badge == null) return;
        badge.SetActive(true);
        var t = badge.Transform;
        t.LocalScale = Vector3.Zero;
        if (Owner.ActiveInHierarchy) StartRoutine(Tweener.Tween(_prizeShowTime, Easing.SlowBackOut, r => t.LocalScale = new Vector3(r)));
        else t.LocalScale = Vector3.One;
    }

    public void SetSkinSprite(string? sprite)
    {
        if (_skinImage != null) _skinImage.Sprite = sprite;
    }

    public void SetGemsAmountText(string text)
    {
        if (_gemsAmountText != null) _gemsAmountText.Content = text;
    }

    public void SetArrowAngle(float angle)
    {
        if (_arrowTransform != null) _arrowTransform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>The button's label; nothing is laid out again when it shows that text already (the arrow sets it every frame).</summary>
    public void SetButtonText(string text)
    {
        if (_button == null || string.Equals(_button.Text, text, StringComparison.Ordinal)) return;
        _button.SetText(text);
    }

    /// <summary>
    /// The button's rewards label: the gem sprite and the text. The swinging arrow sets it every frame, so the label
    /// of each offer is made once and given to the button only when the button does not show it already.
    /// </summary>
    public void SetRewardsText(string? text)
    {
        if (text == null) return;
        RewardsText = text;
        if (_button == null) return;
        var label = RewardsLabelOf(text);
        if (ReferenceEquals(_button.Rewards.Text, label)) return;
        _button.SetRewards(label);
    }

    // The labels of the last texts, one per wedge the arrow swings over (three offers).
    private readonly string?[] _labelTexts = new string?[4];
    private readonly string[] _labels = new string[4];
    private int _nextLabel;

    private string RewardsLabelOf(string text)
    {
        for (int i = 0; i < _labelTexts.Length; i++)
            if (string.Equals(_labelTexts[i], text, StringComparison.Ordinal)) return _labels[i];
        int slot = _nextLabel;
        _nextLabel = (_nextLabel + 1) % _labelTexts.Length;
        _labelTexts[slot] = text;
        return _labels[slot] = "<sprite=0> " + text;
    }

    protected override void OnUpdate()
    {
        float step = _raysRotationSpeed * Time.UnscaledDelta;
        foreach (var ray in _raysTransforms)
        {
            var e = ray.LocalEulerAngles;
            ray.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + step);
        }
    }
}
