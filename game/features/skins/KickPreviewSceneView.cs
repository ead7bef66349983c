using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// The small scene in which the shop plays the worn finishing kick: a figure with its clip player and renderer, and
/// the camera whose picture fills the shop's preview area. The clip loops with a short pause between plays.
/// </summary>
public sealed class KickPreviewSceneView : Component
{
    public const float RepeatDelay = 0.25f;
    public const string OutlineProperty = "_Outline";

    public Camera? _camera;
    public Transform? _cameraTransform;
    public AnimationPlayer? _animationPlayer;
    public MeshRenderer? _renderer;

    private Routine? _loop;

    /// <summary>The clip looping now, or none.</summary>
    public AnimationClip? PlayingClip { get; private set; }

    public Transform CameraTransform => _camera?.Transform ?? _cameraTransform ?? Transform;

    protected override void OnStart() => _renderer?.Material.SetFloat(OutlineProperty, 0f);

    protected override void OnDisable()
    {
        _loop?.Stop();
        _loop = null;
        PlayingClip = null;
    }

    public void SetupCamera(Vector3 position, Vector3 rotation)
    {
        var t = CameraTransform;
        t.LocalPosition = position;
        t.Rotation = Maths.Euler(rotation);
    }

    public void PlayAnimation(AnimationClip clip)
    {
        _loop?.Stop();
        PlayingClip = clip;
        _loop = StartRoutine(PlayAnimationCoroutine(clip));
    }

    // The pause between two plays of the kick, one wait for every loop.
    private readonly WaitSeconds _repeatWait = new(RepeatDelay);

    public IEnumerator PlayAnimationCoroutine(AnimationClip clip)
    {
        if (_animationPlayer == null) yield break;
        while (true)
        {
            var state = _animationPlayer.Play(clip, 0f);
            state.Time = 0f;
            while (state.Time < clip.Length && state.IsPlaying) yield return null;
            yield return _repeatWait;
        }
    }
}
