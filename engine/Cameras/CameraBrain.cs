namespace Engine;

/// <summary>When the brain updates its cameras' damping.</summary>
public enum CameraUpdateTiming
{
    /// <summary>In step with physics: the damping advances by the physics steps run this frame.</summary>
    FixedStep,

    /// <summary>Every frame, by the frame's scaled delta.</summary>
    Frame,

    /// <summary>Per camera: in step with physics when its follow target is carried by a simulated body, else every frame.</summary>
    Smart,
}

/// <summary>When the brain advances a blend between two cameras.</summary>
public enum CameraBlendTiming
{
    /// <summary>By the physics steps run this frame (a stopped clock holds the blend).</summary>
    FixedStep,

    /// <summary>After all frame updates, by the frame's unscaled delta (slow motion does not slow it).</summary>
    Frame,
}

/// <summary>
/// Films the live virtual camera through the camera on its object: after every frame's updates it picks the live
/// virtual camera with the highest priority, blends from the previous one when that changes (eased, over the new
/// camera's blend time), adds the shakes under way and writes the pose and field of view to the camera. A blend cut
/// short by another switch starts the next one from the pose on screen.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;
    private VirtualCamera? _live;
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _blendTime, _blendDuration;
    private int _fixedSteps;

    public CameraUpdateTiming UpdateTiming { get; set; } = CameraUpdateTiming.FixedStep;
    public CameraBlendTiming BlendTiming { get; set; } = CameraBlendTiming.FixedStep;

    /// <summary>Seconds of a blend to a camera that names none.</summary>
    public float DefaultBlend { get; set; } = 0.8f;

    /// <summary>The camera filmed now (the target of a blend under way).</summary>
    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blendTime < _blendDuration;

    /// <summary>The pose written to the camera by the last update.</summary>
    public CameraPose Output { get; private set; }

    protected override void OnFixedStep() => _fixedSteps++;

    protected override void OnLateUpdate() => Step();

    /// <summary>Picks the live camera, advances damping and blend, and films the result.</summary>
    public void Step()
    {
        float fixedDelta = _fixedSteps * Time.FixedStep;
        _fixedSteps = 0;

        var best = PickLive();
        if (best == null) return;
        if (best != _live) Switch(best);

        _live!.UpdateState(CameraDelta(_live, fixedDelta));
        CameraPose pose = _live.State;
        if (IsBlending)
        {
            if (_from != null && !_from.IsDestroyed && _from.IsActiveAndEnabled)
            {
                _from.UpdateState(CameraDelta(_from, fixedDelta));
                _fromPose = _from.State;
            }
            _blendTime += BlendTiming == CameraBlendTiming.Frame ? Time.UnscaledDelta : fixedDelta;
            float t = _blendDuration <= 0f ? 1f : Maths.Clamp01(_blendTime / _blendDuration);
            pose = CameraPose.Lerp(_fromPose, pose, t * t * (3f - 2f * t));
        }
        if (!IsBlending) _from = null;

        Output = CameraImpulses.Apply(pose);
        _camera ??= GetComponent<Camera>();
        Transform.SetPositionAndRotation(Output.Position, Output.Rotation);
        if (_camera != null) _camera.FieldOfView = Output.FieldOfView;
    }

    private void Switch(VirtualCamera next)
    {
        if (_live != null && !_live.IsDestroyed)
        {
            if (IsBlending)
            {
                // Cut short: the next blend starts from what is on screen now.
                _fromPose = Output;
                _from = null;
            }
            else
            {
                _from = _live;
                _fromPose = _live.State;
            }
            _blendDuration = next.BlendIn >= 0f ? next.BlendIn : DefaultBlend;
        }
        else _blendDuration = 0f;
        _blendTime = 0f;
        next.Snap();
        _live = next;
    }

    private float CameraDelta(VirtualCamera camera, float fixedDelta) => UpdateTiming switch
    {
        CameraUpdateTiming.Frame => Time.Delta,
        CameraUpdateTiming.Smart => IsMovedByPhysics(camera.Follow) ? fixedDelta : Time.Delta,
        _ => fixedDelta,
    };

    private static bool IsMovedByPhysics(Transform? target)
    {
        var body = target?.Owner.GetComponentInParent<RigidBody>();
        return body != null && !body.IsKinematic;
    }

    private static VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var all = VirtualCamera.LiveCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.RaiseOrder > best.RaiseOrder)) best = c;
        }
        return best;
    }
}
