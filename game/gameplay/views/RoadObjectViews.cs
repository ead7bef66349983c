using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>The tags road object views answer to.</summary>
public static class ViewTags
{
    /// <summary>The hero's collider.</summary>
    public const string Hero = "Hero";

    /// <summary>A crowd member's collider.</summary>
    public const string Member = "Member";

    public static bool IsHeroOrMember(Collider other) => other.CompareTag(Hero) || other.CompareTag(Member);
}

/// <summary>
/// A gem on the road. It reports the hero or a crowd member entering while it is not collected; its controller
/// collects it. <see cref="Transform"/> is the inner model, which the rage magnet pulls.
/// </summary>
public sealed class GemView : Component
{
    internal ParticleSystem? _effect;
    internal MeshRenderer _renderer = null!;
    internal Collider _collider = null!;
    internal Transform _transform = null!;

    private Vector3 _initPosition;
    private Vector3 _modelLocalPosition;

    public bool IsCollected { get; set; }

    public Signal<GemView> TriggerEnter { get; } = new();

    protected override void OnCreate() => _modelLocalPosition = _transform.LocalPosition;

    /// <summary>The gem's inner model (the object itself is <see cref="Component.Transform"/> of the base).</summary>
    public new Transform Transform => _transform;

    /// <summary>Remembers the gem's current world position for resets.</summary>
    public void CacheInitPosition() => _initPosition = base.Transform.Position;

    /// <summary>Shown, collectable and back in place, the model too (the rage magnet may have pulled it away).</summary>
    public void ResetState()
    {
        _renderer.Enabled = true;
        _collider.Enabled = true;
        IsCollected = false;
        base.Transform.Position = _initPosition;
        _transform.LocalPosition = _modelLocalPosition;
    }

    public void Collect()
    {
        _effect?.Play(true);
        _collider.Enabled = false;
        _renderer.Enabled = false;
        IsCollected = true;
    }

    /// <summary>The rage magnet's collection: raises <see cref="TriggerEnter"/> without any test.</summary>
    public void RageCollect() => TriggerEnter.Invoke(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCollected && ViewTags.IsHeroOrMember(other)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>A key on the road: it spins on unscaled time and shrinks away on scaled time when collected.</summary>
public sealed class KeyView : Component
{
    internal Transform _transform = null!;
    internal ParticleSystem? _collectFX;
    internal Collider _collider = null!;

    /// <summary>Degrees per second of spin about the model's local z axis.</summary>
    internal int _rotationSpeed = 120;

    /// <summary>Seconds of the shrink on collection.</summary>
    internal float _hideTime = 0.3f;

    public bool IsCollected { get; set; }

    public Signal<KeyView> TriggerEnter { get; } = new();

    public void Collect()
    {
        IsCollected = true;
        _collider.Enabled = false;
        _collectFX?.Play(true);
        _shrink.Stop();
        _shrinkTime = 0f;
        _shrink = StartPooledRoutine((_shrinkRoutine ??= new StepRoutine(ShrinkStep)).Restart());
    }

    // A key is taken once a run: its shrink is kept from one run to the next.
    private RoutineRef _shrink;
    private StepRoutine? _shrinkRoutine;
    private float _shrinkTime;

    /// <summary>Over the hide time of scaled time the model's uniform scale goes from 1 to 0.</summary>
    private object? ShrinkStep(int step)
    {
        if (step > 0) _shrinkTime += Time.Delta;
        if (_shrinkTime < _hideTime)
        {
            float s = 1f - _shrinkTime / _hideTime;
            _transform.LocalScale = new Vector3(s, s, s);
            return null;
        }
        _transform.LocalScale = Vector3.Zero;
        return StepRoutine.End;
    }

    public void ResetState()
    {
        IsCollected = false;
        _collider.Enabled = true;
        StopAllRoutines();
        _transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        _transform.Rotate(new Vector3(0f, 0f, Time.UnscaledDelta * _rotationSpeed));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCollected && ViewTags.IsHeroOrMember(other)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>
/// A road mob (a follower) of one colour, drawn by one of three bodies: animated, high-polygon or low-polygon. It
/// reports the hero while it is not collapsing; its controller collapses it when the hero takes it.
/// </summary>
public sealed class MobView : Component
{
    public const string IdleAnimation = "Idle_Mob";
    public const string CollapseAnimation = "Collapse";

    public enum State
    {
        LowPoly = 0,
        HighPoly = 1,
        Animated = 2,
    }

    internal SceneObject _staticModel = null!;
    internal Animator _animation = null!;
    internal float _minAnimationSpeed = 0.8f;
    internal float _maxAnimationSpeed = 1.2f;
    internal MeshRenderer _animatedRenderer = null!;
    internal MeshRenderer _highPolyRenderer = null!;
    internal MeshRenderer _lowPolyRenderer = null!;

    private ColorPreset _initialColorPreset;
    private bool _isAnimationEnabled;
    private bool _isHighPolyEnabled;
    private State _state;
    private Vector3 _initialPosition;
    private MaterialPropertyBlock _propertyBlock = null!;
    private RoutineRef _collapse;
    private WaitSeconds? _collapseWait;
    private AnimatorState _collapseState = null!;

    public ColorPreset ColorPreset { get; private set; }

    public bool IsCollapseMode { get; private set; }

    public SceneObject StaticModel => _staticModel;

    public Signal<MobView> TriggerEnter { get; } = new();

    /// <summary>The render state in force (for tests and diagnostics).</summary>
    internal State CurrentState => _state;

    protected override void OnCreate()
    {
        _collapseState = FindState(CollapseAnimation);
        FindState(IdleAnimation).Speed = SharedRandom.Range(_minAnimationSpeed, _maxAnimationSpeed);
        _propertyBlock = new MaterialPropertyBlock();
        _lowPolyRenderer.GetPropertyBlock(_propertyBlock);
        SetState(State.LowPoly);
        ResetState();
    }

    /// <summary>Colours a newly placed mob and remembers its colour and world position for resets.</summary>
    public void Initialize(ColorPreset preset)
    {
        _initialColorPreset = preset;
        _initialPosition = Transform.Position;
        SetModelColor(preset);
    }

    public void SetModelColor(ColorPreset preset)
    {
        ColorPreset = preset;
        _propertyBlock.SetColor(Material.ColorProperty, preset.BodyColor);
        _animatedRenderer.SetPropertyBlock(_propertyBlock);
        if (!string.IsNullOrEmpty(preset.Material) && Materials.TryGet(preset.Material, out var material))
        {
            _lowPolyRenderer.SharedMaterial = material;
            _highPolyRenderer.SharedMaterial = material;
        }
    }

    public void ResetColor() => SetModelColor(_initialColorPreset);

    public void ResetPosition() => Transform.Position = _initialPosition;

    /// <summary>Not collapsing, low-polygon, collapse clip rewound, at its initial place and colour.</summary>
    public void ResetState()
    {
        // A mob placed but not yet created (its object never active) has nothing to reset; its creation resets it.
        if (_collapseState == null) return;
        _isAnimationEnabled = false;
        _isHighPolyEnabled = false;
        IsCollapseMode = false;
        _collapse.Stop();
        _collapse = default;
        UpdateState();
        ResetAnimation();
        ResetPosition();
        ResetColor();
    }

    public void SetAnimationEnabled(bool value)
    {
        _isAnimationEnabled = value;
        UpdateState();
        _animation.Play(IdleAnimation);
    }

    public void SetHighPolyEnabled(bool value)
    {
        _isHighPolyEnabled = value;
        UpdateState();
    }

    /// <summary>Starts the collapse and returns at once; contacts are ignored from now on.</summary>
    public void PlayCollapseAnimation()
    {
        if (!Owner.ActiveInHierarchy) return;
        _collapse.Stop();
        _collapse = StartPooledRoutine((_collapseRoutine ??= new StepRoutine(CollapseStep)).Restart());
    }

    /// <summary>Reused by every collapse of this mob (one in each run of the level).</summary>
    private StepRoutine? _collapseRoutine;

    public void RageCollect() => TriggerEnter.Invoke(this);

    private object? CollapseStep(int step)
    {
        if (step == 0)
        {
            _isAnimationEnabled = true;
            UpdateState();
            var collapse = CollapseState;
            collapse.Speed = 1f;
            _animation.Play(CollapseAnimation);
            IsCollapseMode = true;
            // The clip's length stays the same from one collapse to the next: one wait serves them all.
            if (_collapseWait == null || _collapseWait.Seconds != collapse.Length) _collapseWait = new WaitSeconds(collapse.Length);
            return _collapseWait;
        }
        _animatedRenderer.Enabled = false;
        ResetAnimation();
        _collapse = default;
        return StepRoutine.End;
    }

    /// <summary>The collapse clip held at its first frame (speed 0, time 0, playing).</summary>
    private void ResetAnimation()
    {
        CollapseState.Speed = 0f;
        _animation.Play(CollapseAnimation, 0, 0f);
    }

    private AnimatorState CollapseState => _collapseState;

    private AnimatorState FindState(string name)
    {
        foreach (var state in _animation.Layers[0].StateList)
            if (state.Name == name) return state;
        throw new InvalidOperationException($"Mob '{Name}' has no clip '{name}'.");
    }

    /// <summary>Animation wins over high-polygon, high-polygon over low-polygon.</summary>
    private void UpdateState()
    {
        var state = _isAnimationEnabled ? State.Animated : _isHighPolyEnabled ? State.HighPoly : State.LowPoly;
        if (state != _state) SetState(state);
    }

    /// <summary>
    /// Shows the body of the state. Only the animated body follows the clip: while another one shows, nothing reads
    /// the clip's clock (an animated body always starts its clip afresh), so the animator and this view leave the
    /// frame walk.
    /// </summary>
    private void SetState(State state)
    {
        _state = state;
        _animatedRenderer.Enabled = state == State.Animated;
        _highPolyRenderer.Enabled = state == State.HighPoly;
        _lowPolyRenderer.Enabled = state == State.LowPoly;
        _animation.Enabled = state == State.Animated;
        IsIdle = state != State.Animated;
    }

    /// <summary>Poses the animated body from its clip: a breathing bob while idle, a squash into the ground when collapsing.</summary>
    protected override void OnLateUpdate()
    {
        if (_state != State.Animated) return;
        var info = _animation.GetCurrentStateInfo();
        var body = _animatedRenderer.Transform;
        if (info.ShortNameHash == CollapseHash)
        {
            float t = Math.Clamp(info.NormalizedTime, 0f, 1f);
            float squash = 1f - 0.85f * t;
            float spread = 1f + 0.6f * t;
            body.LocalScale = new Vector3(spread, squash, spread);
            body.LocalPosition = Vector3.Zero;
        }
        else
        {
            float phase = info.NormalizedTime * MathF.Tau;
            float bob = MathF.Sin(phase) * 0.04f;
            body.LocalScale = new Vector3(1f - bob * 0.5f, 1f + bob, 1f - bob * 0.5f);
            body.LocalPosition = Vector3.Zero;
        }
    }

    private static readonly int CollapseHash = Animator.Hash(CollapseAnimation);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCollapseMode && other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>A painter gate: hands its colour preset to the hero that passes it.</summary>
public sealed class PainterView : Component
{
    /// <summary>Material 0 takes the field colour, material 1 the base colour.</summary>
    internal MeshRenderer _meshRenderer = null!;
    internal ParticleSystem? _particleSystem;

    private ColorPreset _preset;

    public Signal<ColorPreset> TriggerEnter { get; } = new();

    public ColorPreset Preset => _preset;

    public void SetColor(ColorPreset preset)
    {
        _preset = preset;
        var materials = _meshRenderer.Materials;
        materials[0].Color = preset.PainterFieldColor;
        if (materials.Length > 1) materials[1].Color = preset.PainterBaseColor;
        if (_particleSystem != null) _particleSystem.Main.StartColor = new ColorOrGradient(preset.PainterFieldColor);
    }

    public void PlayFX() => _particleSystem?.Play(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke(_preset);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>Two painter gates side by side, offering a choice of two colours.</summary>
public sealed class PainterDoorsView : Component
{
    internal PainterView _leftPainter = null!;
    internal PainterView _rightPainter = null!;

    public Signal<ColorPreset> LeftTriggerEnter { get; } = new();
    public Signal<ColorPreset> RightTriggerEnter { get; } = new();

    public PainterView LeftPainter => _leftPainter;
    public PainterView RightPainter => _rightPainter;

    protected override void OnCreate()
    {
        _leftPainter.TriggerEnter.AddListener(preset => LeftTriggerEnter.Invoke(preset));
        _rightPainter.TriggerEnter.AddListener(preset => RightTriggerEnter.Invoke(preset));
    }

    public void SetColors(ColorPreset leftPreset, ColorPreset rightPreset)
    {
        _leftPainter.SetColor(leftPreset);
        _rightPainter.SetColor(rightPreset);
    }

    public void PlayFX()
    {
        _leftPainter.PlayFX();
        _rightPainter.PlayFX();
    }
}

/// <summary>A ring of mobs whose circle the rotating-circles controller turns.</summary>
public sealed class RotatingCircleView : Component
{
    internal Transform _mobsContainer = null!;
    internal Transform _circleTransform = null!;

    public Transform MobsContainer => _mobsContainer;
    public Transform CircleTransform => _circleTransform;

    /// <summary>World z of the turning circle.</summary>
    public float PositionZ => _circleTransform.Position.Z;
}

/// <summary>The lava surface of one road.</summary>
public sealed class LavaView : Component
{
    internal MeshRenderer _meshFilter = null!;

    /// <summary>Shows the mesh; with a scale other than exactly 1 a copy stretched along z by the scale.</summary>
    public void SetMesh(Mesh mesh, float scale)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _meshFilter.Mesh = scale == 1f ? mesh : Stretch(mesh, scale);
    }

    public Mesh? Mesh => _meshFilter.Mesh;

    private static Mesh Stretch(Mesh mesh, float scale)
    {
        var copy = mesh.Clone(mesh.Name);
        var vertices = copy.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Z *= scale;
        copy.Vertices = vertices;
        copy.RecalculateBounds();
        return copy;
    }
}

/// <summary>One trigger box of a lava pit; reports the hero entering and leaving.</summary>
public sealed class LavaColliderView : Component
{
    internal BoxCollider _collider = null!;

    public Signal TriggerEnter { get; } = new();
    public Signal TriggerExit { get; } = new();

    public Vector3 ColliderSize => _collider.Size;

    public void SetColliderSize(Vector3 size) => _collider.Size = size;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerExit.Invoke();
    }

    protected override void OnDestroy()
    {
        TriggerEnter.Clear();
        TriggerExit.Clear();
    }
}
