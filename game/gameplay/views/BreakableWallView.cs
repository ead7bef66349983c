using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Game.Gameplay;

/// <summary>
/// The wall at the end of the finish track that the flying boss breaks in slow motion. Its break is one clip,
/// "WallBreaking", held at its first frame until its controller scrubs it by normalised time.
/// </summary>
public sealed class BreakableWallView : Component
{
    public const string AnimationName = "WallBreaking";

    internal AnimationPlayer _animation = null!;
    internal AnimationClip? _clip;
    internal WorldText _multiplierText = null!;
    internal float _textHideTime = 0.25f;

    public bool IsVisible { get; private set; }

    public string Text => _multiplierText.Text;

    public float TextScale => _multiplierText.Transform.LocalScale.X;

    /// <summary>The break's normalised time (0 first frame, 1 last).</summary>
    public float AnimationTime => _animation.CurrentState?.NormalizedTime ?? 0f;

    public void Initialize(float multiplier, float zPos)
    {
        IsVisible = true;
        _multiplierText.Text = string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", multiplier);
        _multiplierText.Transform.LocalScale = Vector3.One;
        Owner.SetActive(true);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, zPos);
        StopAllRoutines();
        if (_clip == null) return;
        var state = _animation.Play(_clip, 0f);
        state.Speed = 0f;
        _animation.Advance(0f);
    }

    public void SetAnimationTime(float time)
    {
        var state = _animation.CurrentState;
        if (state == null) return;
        state.Time = Math.Clamp(time, 0f, 1f) * state.Clip.Length;
        _animation.Advance(0f);
    }

    public void HideText() => StartRoutine(HideTextRoutine());

    private IEnumerator HideTextRoutine()
    {
        var t = _multiplierText.Transform;
        yield return Tweener.TweenUnscaled(_textHideTime, Easing.SlowBackIn, e =>
        {
            float s = 1f - e;
            t.LocalScale = new Vector3(s, s, s);
        });
    }

    public void Hide()
    {
        IsVisible = false;
        Owner.SetActive(false);
    }
}
