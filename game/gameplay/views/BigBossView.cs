using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// The big boss in the middle of the big-boss arena: its figure, the hat it wears, the ring of stars that spins over
/// it while it is tired, and its effects. It decides nothing: its clips' events (the fist landing and being pulled
/// back, the end of a punch and of the rage, the body hitting the ground) and the hero touching it are reported as
/// signals for the big-boss controller.
/// </summary>
public sealed class BigBossView : AnimatedCharacter
{
    public const float DefaultOutlineThickness = 0.025f;
    public const string OutlineProperty = "_Outline";

    public const string PunchDamageEvent = "OnPunchDamage";
    public const string PunchReleaseEvent = "OnPunchRelease";
    public const string PunchCompletedEvent = "OnPunchCompleted";
    public const string RageCompletedEvent = "OnRageCompleted";
    public const string FallingEvent = "OnFalling";

    internal BoxCollider _collider = null!;

    /// <summary>How far in front of the boss its trigger stands, whatever the boss's scale.</summary>
    internal float _triggerDistance;
    internal MeshRenderer? _renderer;
    internal Transform _skinAnchor = null!;
    internal SceneObject _stars = null!;
    internal float _starsShowTime = 0.3f;
    internal float _starsRotationSpeed = 120f;
    internal ParticleSystem? _rageFx;
    internal ParticleSystem? _punchFx;
    internal ParticleSystem? _beatenFx;
    internal ParticleSystem? _fatalityFx;
    internal ParticleSystem? _fallingFx;
    internal ParticleSystem[] _confettiFx = Array.Empty<ParticleSystem>();

    private SceneObject? _skin;
    private bool _isStarsShowed;

    /// <summary>An object tagged "Hero" entered the boss's trigger.</summary>
    public Signal TriggerEnter { get; } = new();

    public Signal PunchDamage { get; } = new();
    public Signal PunchRelease { get; } = new();
    public Signal PunchCompleted { get; } = new();
    public Signal RageCompleted { get; } = new();
    public Signal Falling { get; } = new();

    public float Scale => Transform.LocalScale.X;

    public bool IsStarsShowed => _isStarsShowed;

    /// <summary>The hat worn now (none before the first level sets one).</summary>
    public SceneObject? ActiveSkin => _skin;

    protected override void OnCreate()
    {
        _animationPlayer.EventRaised += OnClipEvent;
        _stars.SetActive(false);
    }

    private void OnClipEvent(AnimationState state, AnimationEvent e)
    {
        switch (e.Name)
        {
            case PunchDamageEvent: PunchDamage.Invoke(); break;
            case PunchReleaseEvent: PunchRelease.Invoke(); break;
            case PunchCompletedEvent: PunchCompleted.Invoke(); break;
            case RageCompletedEvent: RageCompleted.Invoke(); break;
            case FallingEvent: Falling.Invoke(); break;
        }
    }

    /// <summary>Uniform scale; the outline keeps its width on screen and the trigger its distance from the boss.</summary>
    public void SetScale(float scale)
    {
        Transform.LocalScale = new Vector3(scale, scale, scale);
        if (scale > 0f)
        {
            var c = _collider.Center;
            _collider.Center = new Vector3(c.X, c.Y, _triggerDistance / scale);
        }
        var material = _renderer?.SharedMaterial;
        if (material != null && scale > 0f) material.SetFloat(OutlineProperty, DefaultOutlineThickness / scale);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    /// <summary>Replaces the hat under the skin anchor with a copy of the template; no template leaves the boss bare.</summary>
    public void SetSkin(SceneObject? template)
    {
        if (_skin != null) SceneObject.Destroy(_skin);
        _skin = template != null ? Templates.Instantiate(template, _skinAnchor) : null;
    }

    /// <summary>The stars appear over the head, growing in on unscaled time.</summary>
    public void ShowStars()
    {
        _isStarsShowed = true;
        _stars.SetActive(true);
        StartRoutine(ScaleStars(0f, 1f, false));
    }

    public void HideStars(bool immediate)
    {
        if (immediate)
        {
            _stars.SetActive(false);
            _isStarsShowed = false;
            return;
        }
        StartRoutine(ScaleStars(1f, 0f, true));
    }

    private IEnumerator ScaleStars(float from, float to, bool hideAtEnd)
    {
        var t = _stars.Transform;
        yield return Tweener.TweenUnscaled(_starsShowTime, Easing.QuadOut, e =>
        {
            float s = from + (to - from) * e;
            t.LocalScale = new Vector3(s, s, s);
        });
        t.LocalScale = new Vector3(to, to, to);
        if (!hideAtEnd) yield break;
        _stars.SetActive(false);
        _isStarsShowed = false;
    }

    public void PlayRageFX() => _rageFx?.Play(true);
    public void PlayPunchFX() => _punchFx?.Play(true);
    public void PlayBeatenFX() => _beatenFx?.Play(true);
    public void PlayFatalityFX() => _fatalityFx?.Play(true);
    public void PlayFallingFX() => _fallingFx?.Play(true);

    public void PlayConfettiFX()
    {
        for (int i = 0; i < _confettiFx.Length; i++) _confettiFx[i].Play(true);
    }

    /// <summary>Stops the view's own routines (the stars' growth or shrink).</summary>
    public void StopViewRoutines() => StopAllRoutines();

    protected override void OnUpdate()
    {
        if (_isStarsShowed) _stars.Transform.Rotate(new Vector3(0f, Time.Delta * _starsRotationSpeed, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy()
    {
        TriggerEnter.Clear();
        PunchDamage.Clear();
        PunchRelease.Clear();
        PunchCompleted.Clear();
        RageCompleted.Clear();
        Falling.Clear();
    }
}
