using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// A mob of the smashing race: it reports the hero touching it, runs or idles with a cross-fade, and plays its
/// smash (with the spot it leaves on the ground turned at random) when the hero runs it over.
/// </summary>
public sealed class SmashingRaceMobView : Component
{
    internal Collider _collider = null!;
    internal MeshRenderer _renderer = null!;
    internal Transform? _spotTransform;
    internal ParticleSystem? _smashFX;
    internal AnimationPlayer _animation = null!;
    internal AnimationClip? _idleAnimation;
    internal AnimationClip? _runningAnimation;
    internal AnimationClip? _smashingAnimation;
    internal float _animationBlendTime = 0.2f;

    public Signal<SmashingRaceMobView> TriggerEnter { get; } = new();

    public bool IsRunning { get; set; }
    public bool IsDead { get; set; }

    public bool IsColliderEnabled => _collider.Enabled;

    public void ResetState()
    {
        TriggerEnter.Clear();
        _animation.Stop();
        _collider.Enabled = true;
        _renderer.Enabled = true;
        IsRunning = false;
        IsDead = false;
    }

    public void PlayIdleAnimation()
    {
        if (_idleAnimation != null) _animation.Play(_idleAnimation, _animationBlendTime, FadeMode.FixedSpeed);
    }

    public void PlayRunningAnimation()
    {
        IsRunning = true;
        if (_runningAnimation != null) _animation.Play(_runningAnimation, _animationBlendTime, FadeMode.FixedSpeed);
    }

    /// <summary>The smash, cut in at once; the caller may wait on the returned play until the clip has played.</summary>
    public AnimationState? PlaySmashAnimation()
    {
        IsDead = true;
        _collider.Enabled = false;
        _smashFX?.Play(true);
        if (_spotTransform != null)
        {
            var e = _spotTransform.EulerAngles;
            _spotTransform.EulerAngles = new Vector3(e.X, SharedRandom.Range(0f, 360f), e.Z);
        }
        return _smashingAnimation != null ? _animation.Play(_smashingAnimation, 0f) : null;
    }

    public void DisableRenderer() => _renderer.Enabled = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
