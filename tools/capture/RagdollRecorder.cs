using System.Globalization;
using System.Numerics;
using Engine;

namespace Tools.Capture;

/// <summary>
/// A repeatable ragdoll throw to film. While the ragdoll is off the figure is held in one pose of its throw clip
/// ("RagdollFlying", at <see cref="_animationTime"/> of it). A click throws it: the pelvis goes back to its place,
/// the ragdoll takes over from the held pose and every body gets the same impulse (forward by the power, up by the
/// power times the height). The next click logs how far the head flew and for how long, and puts the figure back in
/// its pose. The camera follows the head along the road, a tenth of the way each frame.
/// </summary>
public sealed class RagdollRecorder : Component
{
    public const string AnimationName = "RagdollFlying";
    public const float CameraFollow = 0.1f;

    // Camera Settings:
    public Transform? _camera;
    public float _cameraOffsetZ = -3.5f;

    // Ragdoll Settings:
    public Transform? _headTransform;
    public Transform? _plevisTransform;
    public RigidBody? _plevisRigidbody;
    public Ragdoll? _ragdoll;

    // Animation Settings:
    public AnimationPlayer? _animation;
    public AnimationClip? _clip;
    public float _animationTime;

    // Impulse Settings:
    public ForceKind _forceMode = ForceKind.Impulse;
    public float _impulsePower = 10f;
    public float _impulseHeight = 0.3f;

    private Vector3 _initPlevisPosition;
    private bool _isRagdolEnabled;
    private double _timeStamp;
    private AnimationState? _pose;

    public bool IsRagdollEnabled => _isRagdolEnabled;

    protected override void OnCreate()
    {
        if (_plevisTransform != null) _initPlevisPosition = _plevisTransform.LocalPosition;
        _animationTime = Math.Clamp(_animationTime, 0f, 1f);
        _impulsePower = Math.Clamp(_impulsePower, 1f, 50f);
        _impulseHeight = Math.Clamp(_impulseHeight, 0.1f, 0.5f);
        if (_animation != null && _clip != null)
        {
            _pose = _animation.Play(_clip, 0f);
            _pose.Speed = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (!_isRagdolEnabled && _pose != null) _pose.Time = _pose.Clip.Length * _animationTime;
        if (Input.GetMouseButtonDown(MouseButton.Left)) Click();
        MoveCamera(smooth: true);
    }

    /// <summary>A throw when the figure stands posed; the distance and time of the throw, and the pose again, when it lies.</summary>
    public void Click()
    {
        if (_isRagdolEnabled)
        {
            float distance = _headTransform?.Position.Z ?? 0f;
            double duration = Time.RealTime - _timeStamp;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Distance: {0:0.00}, Duration: {1:0.00}</color>", distance, duration));
        }
        else _timeStamp = Time.RealTime;
        ResetPelvis();
        MoveCamera(smooth: false);
        SetRagdoll(!_isRagdolEnabled);
    }

    private void ResetPelvis()
    {
        if (_plevisTransform == null) return;
        _plevisTransform.LocalPosition = _initPlevisPosition;
        if (_plevisRigidbody != null) _plevisRigidbody.Position = _plevisTransform.Position;
    }

    private void SetRagdoll(bool on)
    {
        _isRagdolEnabled = on;
        _ragdoll?.SetEnabled(on);
        if (on && _ragdoll != null)
        {
            var force = new Vector3(0f, _impulsePower * _impulseHeight, _impulsePower);
            foreach (var body in _ragdoll.Bodies) body.AddForce(force, _forceMode);
        }
        if (_animation != null) _animation.Enabled = !on;
    }

    private void MoveCamera(bool smooth)
    {
        if (_camera == null || _headTransform == null) return;
        var head = _headTransform.Position;
        float target = head.Z + _cameraOffsetZ;
        var local = _camera.LocalPosition;
        float z = smooth ? local.Z + (target - local.Z) * CameraFollow : target;
        _camera.LocalPosition = new Vector3(head.X, local.Y, z);
    }
}
