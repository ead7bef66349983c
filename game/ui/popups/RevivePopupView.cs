using System.Globalization;
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The revive offer: a heart that drains with the time left and beats, the whole seconds left, a wobbling face, the
/// call-to-action button that asks for the video and the button that gives up.
/// </summary>
public sealed class RevivePopupView : HidableObject
{
    public Text? _timerText;
    public Image? _emojiImage;
    public Image? _heartImage;
    public Transform? _heartTransform;
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;
    public int _emojiRotationSpeed = 5;
    public int _emojiRotationAngle = 7;
    public float _heartPulseTime = 1f;
    public Curve _heartPulseCurve = new(new CurveKey(0f, 1f), new CurveKey(1f, 1f));

    private int _lastPrintedTime;

    public Signal CtaPressed { get; } = new();
    public Signal CancelPressed { get; } = new();

    public CtaButton? CtaButton => _ctaButton;
    public TextButton? CancelButton => _cancelButton;
    public string TimerText => _timerText?.Content ?? "";
    public float HeartFill => _heartImage?.FillAmount ?? 0f;

    protected override void OnCreate()
    {
        _ctaButton?.Clicked.AddListener(CtaPressed.Invoke);
        _cancelButton?.Clicked.AddListener(CancelPressed.Invoke);
    }

    public void SetCtaText(string text) => _ctaButton?.SetText(text);

    public void SetAdsEnabled(bool value) => _ctaButton?.SetAdsEnabled(value);

    /// <summary>Prints the whole seconds left, rounded up, when they changed.</summary>
    public void SetTimer(float time)
    {
        int s = (int)MathF.Ceiling(time);
        if (s == _lastPrintedTime) return;
        _lastPrintedTime = s;
        if (_timerText != null) _timerText.Content = s.ToString(CultureInfo.InvariantCulture);
    }

    public void SetHeartFill(float value)
    {
        if (_heartImage != null) _heartImage.FillAmount = value;
    }

    /// <summary>The heart's scale over one beat, from the time left.</summary>
    public void UpdatePulseAnimation(float timer)
    {
        if (_heartTransform == null || _heartPulseTime <= 0f) return;
        float phase = timer % _heartPulseTime;
        if (phase < 0f) phase += _heartPulseTime;
        float s = _heartPulseCurve.Evaluate(phase / _heartPulseTime);
        _heartTransform.LocalScale = new Vector3(s, s, s);
    }

    public override void SetInteractable(bool value)
    {
        base.SetInteractable(value);
        if (_ctaButton != null) _ctaButton.IsInteractable = value;
        if (_cancelButton != null) _cancelButton.IsInteractable = value;
    }

    protected override void OnUpdate()
    {
        if (_emojiImage == null) return;
        float z = MathF.Sin((float)Time.Elapsed * _emojiRotationSpeed) * _emojiRotationAngle;
        _emojiImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }
}
