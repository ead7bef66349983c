/*
 * Turns the spinner each frame and relays the cancel button's click as a signal, which the popup's
 * controller answers.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The wait for a rewarded video: a turning spinner and a cancel button.</summary>
public sealed class AdLoaderPopupView : HidableObject
{
    public TextButton? _cancelButton;
    public RectTransform? _spinnerTransform;
    public float _spinnerSpeed = -240f;

    public Signal CancelClicked { get; } = new();

    public TextButton? CancelButton => _cancelButton;

    protected override void OnCreate() => _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);

    protected override void OnUpdate()
    {
        if (_spinnerTransform == null) return;
        var t = _spinnerTransform.Transform;
        // Unscaled time keeps the spinner turning while the game is slowed or stopped; at -240
        // degrees a second, a 0.05 s frame adds -12.
        t.LocalEulerAngles = new Vector3(0f, 0f, t.LocalEulerAngles.Z + _spinnerSpeed * Time.UnscaledDelta);
    }
}
