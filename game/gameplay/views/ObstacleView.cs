using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// A moving hazard across the road. It neither keeps time nor decides anything: its controller poses it for a phase
/// of its cycle every frame, listens to its deadly parts and its floor button, and switches it off.
/// </summary>
public abstract class ObstacleView : Component
{
    internal SceneObject? _tutorialArrow;
    internal TriggerComponent[] _triggers = Array.Empty<TriggerComponent>();
    internal TriggerComponent? _buttonTrigger;

    protected bool _isEnabled = true;
    protected bool _isInverted;

    /// <summary>The obstacle's kind (0..8), written by whoever creates it.</summary>
    public int Type { get; set; }

    /// <summary>A deadly part was entered by the hero.</summary>
    public Signal<ObstacleView> LooseTrigger { get; } = new();

    /// <summary>The floor button was entered by the hero.</summary>
    public Signal<ObstacleView> ButtonTrigger { get; } = new();

    public bool HasButton => _buttonTrigger != null;

    public bool IsEnabled => _isEnabled;
    public bool IsInverted => _isInverted;

    protected override void OnCreate()
    {
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].TriggerEnter.AddListener(RaiseLoose);
        _buttonTrigger?.TriggerEnter.AddListener(RaiseButton);
    }

    private void RaiseLoose() => LooseTrigger.Invoke(this);
    private void RaiseButton() => ButtonTrigger.Invoke(this);

    /// <summary>Keeps the inversion; the tutorial arrow shows only in tutorial mode, mirrored in x unless inverted.</summary>
    public virtual void Initialize(bool isInverted, bool isTutorialMode)
    {
        _isInverted = isInverted;
        if (_tutorialArrow == null) return;
        _tutorialArrow.SetActive(isTutorialMode);
        if (!isTutorialMode) return;
        var t = _tutorialArrow.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(isInverted ? 1f : -1f, s.Y, s.Z);
    }

    /// <summary>Switches the deadly parts on or off; the button is not changed.</summary>
    public virtual void SetEnabled(bool value)
    {
        _isEnabled = value;
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].SetEnabled(value);
    }

    /// <summary>Poses the obstacle for the phase <paramref name="time"/> of its cycle, 0 ≤ time &lt; 1.</summary>
    public abstract void UpdatePosition(float time);

    /// <summary>The triangle wave of the swinging and sliding kinds: 0 → 1 over the first half of the cycle, back over the second.</summary>
    public static float GetRewindedTime(float time) => time < 0.5f ? 2f * time : 1f - 2f * (time % 0.5f);

    protected static float Wave(float time) => Math.Clamp(GetRewindedTime(time), 0f, 1f);

    protected static void SetYaw(Transform t, float yaw)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    protected static void SetRoll(Transform t, float roll)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, roll);
    }

    protected static void SetX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// Poses the obstacle for a phase of its cycle, its spinning parts turning by <paramref name="spinSeconds"/> of
    /// unscaled time: the frames since it was last posed (one frame, or more for an obstacle that was out of sight).
    /// </summary>
    public void Pose(float time, float spinSeconds)
    {
        _spinSeconds = spinSeconds;
        try
        {
            UpdatePosition(time);
        }
        finally
        {
            _spinSeconds = -1f;
        }
    }

    private float _spinSeconds = -1f;

    /// <summary>Turns the part about its own y axis by the seconds it is posed for (unscaled frame time) × degrees per second.</summary>
    protected void Spin(Transform t, float degreesPerSecond) =>
        t.Rotate(new Vector3(0f, (_spinSeconds >= 0f ? _spinSeconds : Time.UnscaledDelta) * degreesPerSecond, 0f));

    protected override void OnDestroy()
    {
        LooseTrigger.Clear();
        ButtonTrigger.Clear();
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].TriggerEnter.Clear();
        _buttonTrigger?.TriggerEnter.Clear();
    }
}
