/*
 * Formats the income label and exposes its scale and curve, leaving the timing of the pulse to its
 * caller.
 */
using System.Numerics;
using Engine;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>The "+N" label that pulses over a bought building once per income period.</summary>
public sealed class ShelterIncomeEffect : Component
{
    public Text? _text;
    /// <summary>
    /// Grows from 0 to 1.15, settles at 1 until 0.75, then shrinks back to 0.
    /// </summary>
    public Curve curve = new(new CurveKey(0f, 0f), new CurveKey(0.15f, 1.15f), new CurveKey(0.3f, 1f), new CurveKey(0.75f, 1f), new CurveKey(1f, 0f));

    public Curve AnimationCurve => curve;

    public string Text => _text?.Content ?? "";

    public void SetValue(int value, IntFormatter formatter)
    {
        if (_text != null) _text.Content = "+" + formatter.Format(value) + " <sprite=" + ShelterBaseBuildingView.GemsSprite + ">";
    }

    public void SetTextScale(float scale)
    {
        if (_text != null) _text.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// Starts at zero scale, so no full-size label shows before the first scale is set.
    /// </summary>
    protected override void OnEnable() => SetTextScale(0f);
}
