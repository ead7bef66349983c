/*
 * Keeps the chest's opened state and drives its lid, gems and shine to match. PlayOpenAnimation
 * and ResetState both go through SetTrigger, which either eases the lid in a routine or sets it at
 * once. The scene view reads IsOpened and IsReadyToOpen to choose between settling and wobbling.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation.DataTypes;

namespace Game.Features;

/// <summary>
/// The big reward's chest in its own small scene: its lid opens on the "Open" trigger and closes on "Reset", the
/// gems inside show and a shine bursts when it opens.
/// </summary>
public sealed class LegacyMissionsChestView : Component
{
    public const string ResetTrigger = "Reset";
    public const string OpenTrigger = "Open";

    public Transform? _lid;
    public float _openAngle = 110f;
    public float _openTime = 0.45f;
    public ParticleSystem? _shineFX;
    public SceneObject? _gems;

    private Routine? _animation;

    public bool IsOpened { get; private set; }
    /// <summary>
    /// Set by the controller on each popup refresh; ResetState leaves it as it is.
    /// </summary>
    public bool IsReadyToOpen { get; set; }
    public string LastTrigger { get; private set; } = "";

    public void PlayOpenAnimation()
    {
        IsOpened = true;
        SetTrigger(OpenTrigger);
        _gems?.SetActive(true);
        _shineFX?.Play();
    }

    public void ResetState()
    {
        IsOpened = false;
        SetTrigger(ResetTrigger);
        _gems?.SetActive(false);
        _shineFX?.Stop(withChildren: true);
    }

    private void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        // Stops a lid still opening, which would otherwise keep overwriting the angle set by a
        // reset.
        _animation?.Stop();
        _animation = null;
        float to = trigger == OpenTrigger ? _openAngle : 0f;
        if (_lid == null) return;
        // A reset snaps shut, and an inactive chest goes straight to its final angle without
        // starting a routine.
        if (trigger == ResetTrigger || !Owner.ActiveInHierarchy)
        {
            SetLid(to);
            return;
        }
        _animation = StartRoutine(OpenLid(to));
    }

    private void SetLid(float degrees)
    {
        // The sign is flipped, so an opening of 110 degrees turns the lid by -110 about x.
        if (_lid != null) _lid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
    }

    private IEnumerator OpenLid(float to)
    {
        for (float t = 0f; t < _openTime; t += Time.UnscaledDelta)
        {
            SetLid(to * Easing.SlowBackOut(t / _openTime));
            yield return null;
        }
        // Lands on the exact angle, as the loop stops short of a full fraction; with an open time
        // of 0 this is the only step.
        SetLid(to);
        _animation = null;
    }
}
