using System.Numerics;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>
/// The loading overlay: a spinner that turns while it is shown. A load that keeps it shown renews its lease every
/// frame (<see cref="KeepShown"/>); when the lease lapses for a few frames (the load's routine was stopped before it
/// could hide the overlay, as a popup closed mid-load does) the overlay hides by itself, so it never stays over the
/// screen.
/// </summary>
public sealed class LoaderView : LegacyHidableObject
{
    /// <summary>Frames without a renewed lease after which the overlay hides.</summary>
    public const int LeaseFrames = 3;

    public RectTransform? _spinnerTransform;
    public float _spinnerSpeed = 25f;

    private bool _isLeased;
    private int _framesSinceLease;

    /// <summary>A load is still under way: the overlay stays for a few more frames.</summary>
    public void KeepShown()
    {
        _isLeased = true;
        _framesSinceLease = 0;
    }

    protected override void OnUpdate()
    {
        if (_isLeased && ++_framesSinceLease > LeaseFrames)
        {
            _isLeased = false;
            PlayHideAnimation();
        }
        if (_spinnerTransform == null) return;
        var t = _spinnerTransform.Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, t.LocalEulerAngles.Z + _spinnerSpeed * Time.UnscaledDelta);
    }
}
