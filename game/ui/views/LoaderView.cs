using System.Numerics;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The loading overlay: a spinner that turns while it is shown.</summary>
public sealed class LoaderView : LegacyHidableObject
{
    public RectTransform? _spinnerTransform;
    public float _spinnerSpeed = 25f;

    protected override void OnUpdate()
    {
        if (_spinnerTransform == null) return;
        var t = _spinnerTransform.Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, t.LocalEulerAngles.Z + _spinnerSpeed * Time.UnscaledDelta);
    }
}
