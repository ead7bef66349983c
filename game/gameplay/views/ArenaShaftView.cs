using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// The shaft at the end of regular levels: doors that open, a lift platform that raises the boss, and a spring that
/// launches the hero.
/// </summary>
public sealed class ArenaShaftView : Component
{
    public const string OpenAnimation = "Open";
    public const string IdleAnimation = "Idle";

    internal Transform _platformTransform = null!;
    internal ParticleSystem? _openFX;
    internal SceneObject _springObject = null!;
    internal Animator _animation = null!;
    internal Transform _doorL = null!;
    internal Transform _doorR = null!;
    internal float _doorWidth = 1f;

    private float _initPlatformY;

    /// <summary>The hero entered the shaft's trigger.</summary>
    public Signal TriggerEnter { get; } = new();

    /// <summary>Offered for the arena-shaft controller; no operation of the view raises it.</summary>
    public Signal SpringTriggered { get; } = new();

    public float PlatformY => _platformTransform.Position.Y;
    public bool IsSpringVisible => _springObject.ActiveSelf;

    protected override void OnCreate() => _initPlatformY = _platformTransform.Position.Y;

    public void ResetState()
    {
        _animation.Play(IdleAnimation);
        SetPlatformY(_initPlatformY);
    }

    public void SetPlatformY(float y)
    {
        var p = _platformTransform.Position;
        _platformTransform.Position = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    public void PlayOpenAnimation()
    {
        _animation.Play(OpenAnimation);
        _openFX?.Play(true);
    }

    public void SetPositionZ(float z)
    {
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, z);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    public void SetSpringVisibility(bool value) => _springObject.SetActive(value);

    /// <summary>Slides the doors apart along the open clip (closed while idle).</summary>
    protected override void OnLateUpdate()
    {
        var info = _animation.GetCurrentStateInfo();
        float open = info.IsName(OpenAnimation) ? Math.Clamp(info.NormalizedTime, 0f, 1f) : 0f;
        float offset = _doorWidth * 0.5f + _doorWidth * open;
        SetX(_doorL, -offset);
        SetX(_doorR, offset);
    }

    private static void SetX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
