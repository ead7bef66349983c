using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Kavix.Animation;

namespace Game.Gameplay;

/// <summary>
/// The game's virtual cameras, one per camera type in type order, the pointer they follow and look at by default,
/// and the shake source. It carries out the camera controller's orders: which camera is live, where the pointer and
/// the idle camera stand, the running camera's follow offset, each camera's recomposition and the shakes.
/// </summary>
public sealed class CameraView : Component
{
    internal Transform _cameraPointer = null!;
    internal CameraImpulseSource? _impulseSource;
    internal List<VirtualCamera> _cameras = new();

    private readonly List<CameraRecomposer?> _recomposers = new();
    private VirtualCamera? _currentCamera;
    private CameraTransposer? _runningTransposer;

    public Transform CameraPointer => _cameraPointer;

    /// <summary>The camera made live last.</summary>
    public VirtualCamera? CurrentCamera => _currentCamera;

    protected override void OnCreate()
    {
        _currentCamera = _cameras.Count > 0 ? _cameras[0] : null;
        _recomposers.Clear();
        for (int i = 0; i < _cameras.Count; i++) _recomposers.Add(_cameras[i].Recomposer);
        int running = (int)GameCameraType.Running;
        _runningTransposer = running < _cameras.Count ? _cameras[running].Transposer : null;
    }

    public VirtualCamera GetCamera(GameCameraType type) => _cameras[(int)type];

    /// <summary>The current camera drops to priority 0 and the type's camera becomes current at priority 1.</summary>
    public void ChangeCamera(GameCameraType type)
    {
        if (_currentCamera != null) _currentCamera.Priority = 0;
        _currentCamera = GetCamera(type);
        _currentCamera.Priority = 1;
    }

    /// <summary>The running camera's follow offset takes x and y; its z is kept.</summary>
    public void SetRunningOffset(float x, float y)
    {
        if (_runningTransposer == null) return;
        var offset = _runningTransposer.FollowOffset;
        _runningTransposer.FollowOffset = new Vector3(x, y, offset.Z);
    }

    /// <summary>The pointer's local position, and its world yaw from the rotation (its other world angles are kept).</summary>
    public void SetPointerTransform(Vector3 position, Quaternion rotation)
    {
        _cameraPointer.LocalPosition = position;
        var euler = _cameraPointer.EulerAngles;
        _cameraPointer.EulerAngles = new Vector3(euler.X, Maths.ToEuler(rotation).Y, euler.Z);
    }

    public void SetCameraPosition(GameCameraType type, Vector3 position) => GetCamera(type).Transform.LocalPosition = position;

    /// <summary>The type's camera follows and looks at the transform.</summary>
    public void SetCameraPointer(GameCameraType type, Transform transform)
    {
        var camera = GetCamera(type);
        camera.Follow = transform;
        camera.LookAt = transform;
    }

    /// <summary>
    /// Blends the type's recomposition from its values when the routine starts to the given ones, over
    /// <paramref name="blendDuration"/> seconds of unscaled time.
    /// </summary>
    public IEnumerator SetRecomposeDataCoroutine(GameCameraType type, float scale, float tilt, float pan, float blendDuration)
    {
        var recomposer = _recomposers[(int)type];
        if (recomposer == null) yield break;
        float startScale = recomposer.ZoomScale, startTilt = recomposer.Tilt, startPan = recomposer.Pan;
        yield return Tweener.TweenUnscaled(blendDuration, t =>
        {
            t = Maths.Clamp01(t);
            recomposer.ZoomScale = startScale + (scale - startScale) * t;
            recomposer.Tilt = startTilt + (tilt - startTilt) * t;
            recomposer.Pan = startPan + (pan - startPan) * t;
        });
    }

    public void Shake(float force) => _impulseSource?.GenerateImpulse(force);
}
