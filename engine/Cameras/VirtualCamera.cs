using System.Numerics;

namespace Engine;

/// <summary>
/// One shot the camera brain can film: a pose computed each update from an optional follow target (placed by the
/// object's <see cref="CameraTransposer"/>), an optional look-at target and an optional <see cref="CameraRecomposer"/>.
/// The live camera with the highest <see cref="Priority"/> is filmed; among equals the one raised last wins. A camera
/// that is not filmed stands by and is not updated; when it goes live it starts from its target pose, without damping.
/// </summary>
public sealed class VirtualCamera : Component
{
    internal static readonly LiveSet<VirtualCamera> LiveCameras = new();
    private static int _raiseCounter;

    private int _priority;
    private CameraTransposer? _transposer;
    private CameraRecomposer? _recomposer;
    private bool _hasState;
    private Quaternion _aim = Quaternion.Identity;

    /// <summary>Higher is preferred; the brain films the highest live one.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority) RaiseOrder = ++_raiseCounter;
            _priority = value;
        }
    }

    /// <summary>Order of the last priority raise, the tie-break between cameras of one priority.</summary>
    internal int RaiseOrder { get; private set; }

    /// <summary>The transform whose position the transposer's offset is applied to; null keeps the camera's own place.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the camera aims at; null keeps the camera object's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Added to the look-at target's position, in the target's yaw frame (ahead of a runner, above a head).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds for the aim to close most of the way to its target (0: rigid).</summary>
    public float LookDamping { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds of the blend when this camera goes live; negative uses the brain's default.</summary>
    public float BlendIn { get; set; } = -1f;

    /// <summary>The pose of the last update.</summary>
    public CameraPose State { get; private set; }

    public CameraTransposer? Transposer => _transposer ??= GetComponent<CameraTransposer>();
    public CameraRecomposer? Recomposer => _recomposer ??= GetComponent<CameraRecomposer>();

    /// <summary>Forgets the damping history: the next update lands on the target pose.</summary>
    public void Snap() => _hasState = false;

    /// <summary>Computes the pose after <paramref name="deltaTime"/> seconds of damping.</summary>
    public void UpdateState(float deltaTime)
    {
        bool snap = !_hasState;
        _hasState = true;
        var position = Transform.Position;
        var transposer = Transposer;
        if (Follow != null && SceneObject.IsAlive(Follow.Owner))
        {
            var target = Follow.Position;
            if (transposer != null) target += Vector3.Transform(transposer.FollowOffset, YawOf(Follow.Rotation));
            position = snap || transposer == null ? target : transposer.Damp(State.Position, target, deltaTime);
        }

        var aim = Transform.Rotation;
        if (LookAt != null && SceneObject.IsAlive(LookAt.Owner))
        {
            var point = LookAt.Position + Vector3.Transform(LookAtOffset, YawOf(LookAt.Rotation));
            var wanted = Maths.LookRotation(point - position);
            aim = snap || LookDamping <= 0f ? wanted : Quaternion.Slerp(_aim, wanted, DampFactor(LookDamping, deltaTime));
        }
        _aim = aim;

        float fov = FieldOfView;
        var recomposer = Recomposer;
        if (recomposer != null)
        {
            aim *= Maths.Euler(recomposer.Tilt, recomposer.Pan, 0f);
            fov *= recomposer.ZoomScale;
        }
        State = new CameraPose(position, aim, Maths.Clamp(fov, 1f, 170f));
    }

    /// <summary>The fraction of the remaining distance closed in <paramref name="deltaTime"/> by a damping time.</summary>
    internal static float DampFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : deltaTime <= 0f ? 0f : 1f - MathF.Exp(-deltaTime * 4.6f / damping);

    private static Quaternion YawOf(Quaternion rotation) => Maths.Euler(0f, Maths.ToEuler(rotation).Y, 0f);

    protected override void OnEnable()
    {
        LiveCameras.Add(this);
        Snap();
    }

    protected override void OnDisable() => LiveCameras.Remove(this);

    internal static void Reset()
    {
        LiveCameras.Clear();
        _raiseCounter = 0;
    }
}
