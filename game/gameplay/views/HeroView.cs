using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// The hero's figure. Every move goes through its kinematic body; its size follows a target scale smoothly every
/// frame; colours and flashes are written into its own material instance (so a rage material can sit on the
/// renderer meanwhile and the hero's own colours come back with <see cref="ResetMaterial"/>). It adds the running
/// clip's foot steps and the retreat's end to the signals of its base.
/// </summary>
public sealed class HeroView : CharacterBaseView
{
    public const float DefaultOutlineThickness = 0.025f;

    public const string ColorProperty = "_Color";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string OutlineProperty = "_Outline";
    public const string ClampProperty = "_Clamp";
    public const string RimProperty = "_RimIntensity";

    public const string RetreatCompletedEvent = "OnRetreatCompleted";
    public const string FootStepEvent = "OnFootStep";

    private static readonly Color FlashBody = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color FlashOutline = new(0f, 0f, 0f, 1f);

    internal RigidBody _rigidbody = null!;
    internal MeshRenderer _renderer = null!;
    internal SceneObject? _crown;
    internal Transform _crownTransform = null!;
    internal Transform _spineTransform = null!;
    internal ParticleSystem? _lavaFx;
    internal ParticleSystem? _landingFx;
    internal ParticleSystem? _raysMainFX;
    internal ParticleSystem? _raysDustFX;
    internal ParticleSystem? _raysGlowFX;
    internal ParticleSystem? _glowMainFX;
    internal ParticleSystem? _glowDustFX;
    internal float _scaleLerpSpeed = 0.75f;
    internal float _scaleTweenTime = 0.25f;

    private float _targetScale = 1f;
    private float _initialClampProperty;
    private float _initialRimProperty;
    private Vector3 _initialPosition;
    private ColorPreset _initialColorPreset;
    private Material _material = null!;

    public Signal RetreatCompleted { get; } = new();
    public Signal FootStep { get; } = new();

    public ColorPreset ColorPreset { get; set; }

    public Transform SpineTransform => _spineTransform;

    /// <summary>World position of the head's crown anchor.</summary>
    public Vector3 CrownPosition => _crownTransform.Position;

    /// <summary>World position of the hero's body.</summary>
    public Vector3 Position => _rigidbody.Position;

    /// <summary>The hero's current size (its local z scale).</summary>
    public float Scale => Transform.LocalScale.Z;

    /// <summary>The uniform scale the hero eases toward.</summary>
    public float TargetScale => _targetScale;

    /// <summary>The hero's own material instance (the one colours and flashes go to).</summary>
    public Material OwnMaterial => _material;

    public MeshRenderer Renderer => _renderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        _animationPlayer.EventRaised += OnHeroEvent;
        _material = _renderer.Material;
        _initialPosition = Transform.LocalPosition;
        _initialClampProperty = _material.GetFloat(ClampProperty);
        _initialRimProperty = _material.GetFloat(RimProperty);
        _crown?.SetActive(false);
        ResetState();
    }

    private void OnHeroEvent(AnimationState state, AnimationEvent e)
    {
        if (e.Name == RetreatCompletedEvent) RetreatCompleted.Invoke();
        else if (e.Name == FootStepEvent) FootStep.Invoke();
    }

    // ---------- movement ----------

    public void MoveZ(float delta)
    {
        var p = _rigidbody.Position;
        _rigidbody.Position = new Vector3(p.X, p.Y, p.Z + delta);
    }

    public void SetPositionX(float x)
    {
        var p = _rigidbody.Position;
        _rigidbody.Position = new Vector3(x, p.Y, p.Z);
    }

    public void SetPositionY(float y)
    {
        var p = _rigidbody.Position;
        _rigidbody.Position = new Vector3(p.X, y, p.Z);
    }

    public void SetPositionZ(float z)
    {
        var p = _rigidbody.Position;
        _rigidbody.Position = new Vector3(p.X, p.Y, z);
    }

    public void SetPosition(Vector3 position) => _rigidbody.Position = position;

    public void LookAt(Vector3 worldPoint)
    {
        Transform.LookAt(worldPoint);
        _rigidbody.WakeUp();
    }

    public void SetRotationY(float degrees)
    {
        var e = Transform.EulerAngles;
        _rigidbody.Rotation = Maths.Euler(e.X, degrees, e.Z);
    }

    /// <summary>The body's yaw in degrees, 0..360.</summary>
    public float GetRotationY() => Transform.EulerAngles.Y;

    public void SetVelocity(Vector3 velocity) => _rigidbody.Velocity = velocity;

    public void SetKinematic(bool value) => _rigidbody.IsKinematic = value;

    public void EnableCollides() => _rigidbody.Enabled = true;

    public void DisableCollides() => _rigidbody.Enabled = false;

    public bool IsColliding => _rigidbody.Enabled;

    // ---------- appearance ----------

    /// <summary>The colours of the burst the finishing kick throws (the worn kick's own).</summary>
    public void SetFatalityFxColors(Color first, Color second)
    {
        if (_fatalityFX != null) _fatalityFX.Main.StartColor = new ColorOrGradient(first, second);
    }

    /// <summary>The size the hero eases toward (at once when <paramref name="immediate"/>); the outline keeps its width.</summary>
    public void SetScale(float scale, bool immediate)
    {
        _targetScale = scale;
        if (immediate) Transform.LocalScale = new Vector3(scale, scale, scale);
        var current = _renderer.SharedMaterial;
        if (current != null && scale != 0f) current.SetFloat(OutlineProperty, DefaultOutlineThickness / scale);
    }

    public void SetRendererEnabled(bool value) => _renderer.Visible = value;

    public bool IsRendererEnabled => _renderer.Visible;

    public void SetCustomMaterial(Material material) => _renderer.SharedMaterial = material;

    public void ResetMaterial() => _renderer.Material = _material;

    /// <summary>The colour a reset brings back; nothing visible changes.</summary>
    public void SetInitialColor(ColorPreset preset) => _initialColorPreset = preset;

    public void SetColor(ColorPreset preset)
    {
        ColorPreset = preset;
        _material.SetColor(ColorProperty, preset.BodyColor);
        _material.SetColor(OutlineColorProperty, preset.OutlineColor);
    }

    /// <summary>Takes the new colour at once; the returned routine blends the body to it over <paramref name="tweenTime"/> (scaled).</summary>
    public IEnumerator ChangeColorCoroutine(ColorPreset preset, float tweenTime)
    {
        _blendFromBody = ColorPreset.BodyColor;
        _blendFromOutline = ColorPreset.OutlineColor;
        _blendToBody = preset.BodyColor;
        _blendToOutline = preset.OutlineColor;
        ColorPreset = preset;
        return Tweener.Tween(tweenTime, _blendColor ??= BlendColor);
    }

    // The colour change under way: the latest one's colours (a change that overlaps an older one takes over the
    // material, as it would drawing after it), blended by one step made once.
    private Color _blendFromBody, _blendFromOutline, _blendToBody, _blendToOutline;
    private Action<float>? _blendColor;

    private void BlendColor(float t)
    {
        _material.SetColor(ColorProperty, Color.Lerp(_blendFromBody, _blendToBody, t));
        _material.SetColor(OutlineColorProperty, Color.Lerp(_blendFromOutline, _blendToOutline, t));
    }

    /// <summary>The grow flash: a bright rim easing back to the material's own.</summary>
    public IEnumerator PlayIncreaseScaleFX() => PlayFX(0f, 1f, false);

    /// <summary>The shrink flash: a washed-out body easing back, from grey with a black outline when <paramref name="colorTween"/>.</summary>
    public IEnumerator PlayDecreaseScaleFX(bool colorTween) => PlayFX(0.85f, 0.7f, colorTween);

    /// <summary>Flashes no longer running, for the next mob: a flash runs on every mob the hero meets.</summary>
    private readonly Stack<Flash> _spareFlashes = new();

    private IEnumerator PlayFX(float clamp, float rim, bool colorTween) =>
        (_spareFlashes.TryPop(out var flash) ? flash : new Flash(this)).Begin(clamp, rim, colorTween);

    /// <summary>
    /// One flash of the body: on its first step it takes the colours and the material's start values and hands the
    /// runner the tween; on the step after the tween it ends and goes back to the view's spares. Flashes may overlap,
    /// each with its own values; one stopped before its end is left to the collector.
    /// </summary>
    private sealed class Flash : IEnumerator
    {
        private readonly HeroView _view;
        private readonly Action<float> _step;
        private float _clamp, _rim, _initialClamp, _initialRim;
        private bool _colorTween;
        private Color _startBody, _endBody, _startOutline, _endOutline;
        private int _state;
        private object? _current;

        public Flash(HeroView view)
        {
            _view = view;
            _step = Step;
        }

        public object? Current => _current;

        public Flash Begin(float clamp, float rim, bool colorTween)
        {
            _clamp = clamp;
            _rim = rim;
            _colorTween = colorTween;
            _state = 0;
            _current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                _endBody = _view.ColorPreset.BodyColor;
                _endOutline = _view.ColorPreset.OutlineColor;
                _startBody = _colorTween ? FlashBody : _endBody;
                _startOutline = _colorTween ? FlashOutline : _endOutline;
                _initialClamp = _view._initialClampProperty;
                _initialRim = _view._initialRimProperty;
                _current = Tweener.Tween(_view._scaleTweenTime, _step);
                return true;
            }
            if (_state == 1)
            {
                _state = 2;
                _current = null;
                _view._spareFlashes.Push(this);
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private void Step(float t)
        {
            var material = _view._material;
            material.SetFloat(ClampProperty, _clamp + (_initialClamp - _clamp) * t);
            material.SetFloat(RimProperty, _rim + (_initialRim - _rim) * t);
            material.SetColor(ColorProperty, Color.Lerp(_startBody, _endBody, t));
            material.SetColor(OutlineColorProperty, Color.Lerp(_startOutline, _endOutline, t));
        }
    }

    public void PlayRaysFX(ColorPreset preset, float scale) => PresetBursts.PlayRays(_raysMainFX, _raysDustFX, _raysGlowFX, preset, scale);

    public void PlayGlowFX(ColorPreset preset) => PresetBursts.PlayGlow(_glowMainFX, _glowDustFX, preset);

    public void PlayLavaFx() => _lavaFx?.Play(true);
    public void StopLavaFx() => _lavaFx?.Stop(true);
    public void PlayLandingFx() => _landingFx?.Play(true);

    /// <summary>Back to the level's start: start colour, target scale 1, start place, upright, visible, colliding, crown hidden.</summary>
    public void ResetState()
    {
        _material.SetColor(ColorProperty, _initialColorPreset.BodyColor);
        _material.SetColor(OutlineColorProperty, _initialColorPreset.OutlineColor);
        ColorPreset = _initialColorPreset;
        _targetScale = 1f;
        Transform.SetLocalPositionAndRotation(_initialPosition, Quaternion.Identity);
        _material.SetFloat(ClampProperty, _initialClampProperty);
        _material.SetFloat(RimProperty, _initialRimProperty);
        _rigidbody.Transform.LocalPosition = _initialPosition;
        _rigidbody.Enabled = true;
        _crown?.SetActive(false);
        _crownTransform.LocalScale = Vector3.Zero;
        _renderer.Visible = true;
        _renderer.Material = _material;
        _rigidbody.Enabled = true;
    }

    /// <summary>Eases the scale toward the target by a fixed share of the gap per frame (a smooth step of the lerp speed).</summary>
    protected override void OnUpdate()
    {
        float current = Transform.LocalScale.X;
        if (current == _targetScale) return;
        float c = Math.Clamp(_scaleLerpSpeed, 0f, 1f);
        float s = 3f * c * c - 2f * c * c * c;
        float next = current * (1f - s) + _targetScale * s;
        Transform.LocalScale = new Vector3(next, next, next);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RetreatCompleted.Clear();
        FootStep.Clear();
    }
}
