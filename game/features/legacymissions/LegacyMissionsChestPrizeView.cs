/*
 * Animates the chest prize by scaling its own transform, while the rays turn independently in the
 * update. Show and Hide each start a routine through Run, which keeps one at a time. The
 * controller calls Show when the chest opens and Hide after a delay.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Utils;
using Kavix.Animation.DataTypes;

namespace Game.Features;

/// <summary>The big reward's amount over turning rays, popped in after a short wait when the chest opens and shrunk away later.</summary>
public sealed class LegacyMissionsChestPrizeView : Component
{
    public Transform? _raysTransform;
    public Text? _amountText;
    public float _raysSpeed = -30f;
    public float _showPrizeDelay = 0.5f;
    public float _showPrizeTime = 0.6f;

    private Routine? _routine;

    public string AmountText => _amountText?.Content ?? "";

    protected override void OnUpdate()
    {
        // Adds to the current rotation, scaled by the frame's time: -30 degrees a second over 0.1
        // s turns it by -3.
        if (_raysTransform != null)
            _raysTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _raysSpeed * Time.UnscaledDelta * MathF.PI / 180f);
    }

    public void Show(int reward)
    {
        if (_amountText != null) _amountText.Content = FormatExtensions.ToMoneyFormat(reward);
        Owner.SetActive(true);
        Run(ShowRoutine());
    }

    public void Hide()
    {
        // The delayed Hide may arrive when the object is already inactive; there is then nothing
        // to shrink.
        if (!Owner.ActiveInHierarchy) return;
        Run(HideRoutine());
    }

    private void Run(IEnumerator routine)
    {
        // Show and hide both write the scale, so the earlier routine has to stop first.
        _routine?.Stop();
        _routine = StartRoutine(routine);
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    private IEnumerator ShowRoutine()
    {
        SetScale(0f);
        yield return new WaitSeconds(_showPrizeDelay);
        for (float t = 0f; t < _showPrizeTime; t += Time.UnscaledDelta)
        {
            SetScale(Easing.SlowBackOut(t / _showPrizeTime));
            yield return null;
        }
        // The loop ends before the eased fraction reaches 1, so the full size is set here. A show
        // time of 0 skips the loop and its division.
        SetScale(1f);
    }

    private IEnumerator HideRoutine()
    {
        SetScale(1f);
        yield return new WaitSeconds(_showPrizeDelay);
        for (float t = 0f; t < _showPrizeTime; t += Time.UnscaledDelta)
        {
            SetScale(1f - Easing.SlowBackOut(t / _showPrizeTime));
            yield return null;
        }
        // Leaves the object active at zero scale; the next Show starts from there.
        SetScale(0f);
    }
}
