using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// One gift box of the scene: a box with its lid and bow, whose three clips (show, open, hide) are played by its
/// animation player, and whose bow loops breathe along their length while it waits.
/// </summary>
public sealed class GiftboxView : Component
{
    public Transform[] _tapeTransforms = Array.Empty<Transform>();
    public AnimationPlayer? _animationPlayer;
    public AnimationClip? _showAnimation;
    public AnimationClip? _openAnimation;
    public AnimationClip? _hideAnimation;
    public float _tapeScaleAmplitude = 0.08f;
    public float _tapeMovingSpeed = 5f;

    private float _animationTimer;

    /// <summary>The play of the last clip started, or none.</summary>
    public AnimationState? CurrentPlay => _animationPlayer?.CurrentState;

    /// <summary>Plays a clip from its start; the answer is a wait that ends with it (none without a clip or a player).</summary>
    public AnimationState? PlayAnimation(AnimationClip? clip)
    {
        if (clip == null || _animationPlayer == null) return null;
        _animationPlayer.Enabled = true;
        var state = _animationPlayer.Play(clip, 0f);
        state.Time = 0f;
        return state;
    }

    public AnimationState? PlayShowAnimation() => PlayAnimation(_showAnimation);

    public AnimationState? PlayOpenAnimation() => PlayAnimation(_openAnimation);

    public AnimationState? PlayHideAnimation() => PlayAnimation(_hideAnimation);

    /// <summary>Holds the pose the clips left and starts the bow's breathing over.</summary>
    public void StopAnimations()
    {
        if (_animationPlayer != null) _animationPlayer.Enabled = false;
        _animationTimer = 0f;
        TapeStep(0f);
    }

    /// <summary>Bow loop i gets length scale 1 + amplitude × sin((i / 10 + speed) × timer); then the timer moves on.</summary>
    public void TapeStep(float deltaTime)
    {
        for (int i = 0; i < _tapeTransforms.Length; i++)
        {
            var t = _tapeTransforms[i];
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X, s.Y, 1f + _tapeScaleAmplitude * MathF.Sin((i / 10f + _tapeMovingSpeed) * _animationTimer));
        }
        _animationTimer += deltaTime;
    }
}
