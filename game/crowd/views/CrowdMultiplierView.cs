using Kavix.Animation.DataTypes;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Gameplay;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Crowd;

/// <summary>
/// A crowd gate across the road: a frame with a see-through panel and a big label of its operation ("×2", "÷3", "+10", "-5"),
/// in the good look for a gate that grows the crowd and the bad look for one that shrinks it. The hero or a member
/// running into its trigger raises <see cref="TriggerEnter"/> on every contact (the gates' controller decides);
/// collecting it shrinks it away. It remembers where the builder placed it, to go back there on a reset.
/// </summary>
public sealed class CrowdMultiplierView : Component
{
    public const char MultiplyChar = '\u00D7';
    public const char DivideChar = '\u00F7';
    public const char AddChar = '+';
    public const char SubtractChar = '-';

    internal WorldText _text = null!;
    internal MeshRenderer _meshRenderer = null!;
    internal MeshRenderer? _panelRenderer;
    internal Material? _panelGoodMaterial;
    internal Material? _panelBadMaterial;
    internal Transform _transform = null!;
    internal float _hideTime = 0.3f;
    internal Material _meshGoodMaterial = null!;
    internal Material _meshBadMaterial = null!;
    internal Material _textGoodMaterial = null!;
    internal Material _textBadMaterial = null!;

    private Vector3 _initialPosition;
    private RoutineRef _collectRoutine;

    /// <summary>Reused by every collection of this gate (one in each run).</summary>
    private StepRoutine? _collect;
    private float _collectElapsed;

    /// <summary>The current sway direction; false moves toward +x.</summary>
    public bool IsReversed;

    public CrowdMultiplierMode Mode { get; private set; }
    public int Value { get; private set; }
    public float Speed { get; private set; }
    public bool IsCollected { get; private set; }

    /// <summary>A multiplying or adding gate, whatever its value.</summary>
    public bool IsPositive => Mode is CrowdMultiplierMode.Multiply or CrowdMultiplierMode.Add;

    public Signal<CrowdMultiplierView> TriggerEnter { get; } = new();

    public string Label => _text.Text;

    public Vector3 InitialPosition => _initialPosition;

    protected override void OnCreate()
    {
        _initialPosition = Transform.Position;
        // The collect routine is made with the gate, so taking a gate never allocates in the frame the crowd runs in.
        _collect = new StepRoutine(CollectStep);
    }

    public void Setup(CrowdMultiplierMode mode, int value, float speed)
    {
        Mode = mode;
        Value = value;
        Speed = speed;
        _initialPosition = Transform.Position;
        _text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", GetSymbol(), Value);
        bool good = IsPositive;
        _meshRenderer.SharedMaterial = good ? _meshGoodMaterial : _meshBadMaterial;
        if (_panelRenderer != null) _panelRenderer.SharedMaterial = good ? _panelGoodMaterial : _panelBadMaterial;
        _text.Color = (good ? _textGoodMaterial : _textBadMaterial).Color;
    }

    public char GetSymbol() => Mode switch
    {
        CrowdMultiplierMode.Multiply => MultiplyChar,
        CrowdMultiplierMode.Divide => DivideChar,
        CrowdMultiplierMode.Add => AddChar,
        CrowdMultiplierMode.Subtract => SubtractChar,
        _ => throw new ArgumentOutOfRangeException(nameof(Mode), Mode, "A gate multiplies, divides, adds or subtracts."),
    };

    /// <summary>Back to the builder's place at full size, uncollected, its animations stopped.</summary>
    public void ResetState()
    {
        _collectRoutine.Stop();
        IsCollected = false;
        _transform.LocalScale = Vector3.One;
        Transform.Position = _initialPosition;
    }

    /// <summary>Collected for good (until a reset): the gate shrinks away over its hide time (slow back in, scaled time).</summary>
    public void Collect()
    {
        IsCollected = true;
        if (!Owner.ActiveInHierarchy) return;
        _collectRoutine.Stop();
        _collectElapsed = 0f;
        _collectRoutine = StartPooledRoutine((_collect ??= new StepRoutine(CollectStep)).Restart());
    }

    /// <summary>The gate shrinks away over its hide time (slow back in), a frame after it was taken; then it is gone.</summary>
    private object? CollectStep(int step)
    {
        if (step > 0)
        {
            _collectElapsed += Engine.Time.Delta;
            float s = 1f - Easing.SlowBackIn(Maths.Clamp01(_hideTime > 0f ? _collectElapsed / _hideTime : 1f));
            _transform.LocalScale = new Vector3(s, s, s);
        }
        if (_collectElapsed < _hideTime) return null;
        _transform.LocalScale = Vector3.Zero;
        return StepRoutine.End;
    }

    public void SetPositionX(float x)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The world yaw in degrees; pitch and roll are kept.</summary>
    public void SetRotation(float yaw)
    {
        var e = Transform.EulerAngles;
        Transform.Rotation = Maths.Euler(e.X, yaw, e.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ViewTags.IsHeroOrMember(other)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
