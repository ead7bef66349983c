/*
 * Fills the picture and the amount from one ChestRoomPrizeData, switches the object on and grows
 * it from nothing, while OnUpdate turns the rays; calling Show again restarts the growth with the
 * new prize.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Game.Features;

/// <summary>A prize on show: its picture and its amount (only for gems), growing in after a short delay, rays turning behind.</summary>
public sealed class ChestRoomPrizeView : Component
{
    public Transform? _raysTransform;
    public Image? _image;
    public Text? _amountText;
    public float _raysSpeed = -30f;
    public float _showPrizeDelay = 0.5f;
    public float _showPrizeTime = 0.6f;

    public bool IsShown => Owner.ActiveSelf;
    public string AmountText => _amountText?.Content ?? "";
    public string? Sprite => _image?.Sprite;

    public void Show(ChestRoomPrizeData prize)
    {
        if (_amountText != null)
        {
            _amountText.Owner.SetActive(prize.Value > 0);
            // A skin prize comes with value 0, so its amount is switched off and its old text is
            // left in place unseen.
            if (prize.Value > 0) _amountText.Content = prize.ValueString;
        }
        if (prize.Sprite != null && _image != null) _image.Sprite = prize.Sprite;
        Owner.SetActive(true);
        // The object is switched on first so the routine runs on an active object, and the earlier
        // routine is stopped so that two growths never write the scale at once.
        StopAllRoutines();
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        Transform.LocalScale = Vector3.Zero;
        yield return new WaitSeconds(_showPrizeDelay);
        yield return Tweener.TweenUnscaled(_showPrizeTime, Easing.SlowBackOut, t => Transform.LocalScale = new Vector3(t));
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnUpdate()
    {
        if (_raysTransform == null) return;
        var e = _raysTransform.LocalEulerAngles;
        _raysTransform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + _raysSpeed * Time.UnscaledDelta);
    }
}
