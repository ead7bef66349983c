/*
 * Writes the multiplier as text, hands triggers to the animator and turns the shine on each
 * update, independently of the other two.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The multiplier badge: "X1.5" over a turning shine; it pulses through its animator's "Pulse" trigger.</summary>
public sealed class MultiplierBonusView : LegacyHidableObject
{
    public Text? _multiplierText;
    public Animator? _animator;
    public RectTransform? _shineTransform;
    public int _shineRotationSpeed = -25;

    public string Text => _multiplierText?.Content ?? "";

    public void SetMultiplier(float value)
    {
        // The invariant culture keeps a decimal point in any locale, and one decimal is always
        // written: 2 gives "X2.0".
        if (_multiplierText != null) _multiplierText.Content = string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", value);
    }

    public void PlayAnimation(int trigger) => _animator?.SetTrigger(trigger);

    protected override void OnUpdate()
    {
        if (_shineTransform == null) return;
        var t = _shineTransform.Transform;
        // The speed is in degrees per second of unscaled time: at -25, a 0.02 s frame turns the
        // shine by -0.5.
        t.LocalEulerAngles = new Vector3(0f, 0f, t.LocalEulerAngles.Z + _shineRotationSpeed * Time.UnscaledDelta);
    }
}
