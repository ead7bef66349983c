namespace Engine;

/// <summary>
/// How a character plays one of its motions: the clip, its playback speed, the cross-fade from whatever plays, and
/// an action run when the clip ends (to chain the next motion). The clip can be swapped while speed and fade stay.
/// </summary>
public sealed class ClipTransition
{
    public ClipTransition(AnimationClip clip, float speed = 1f, float fadeDuration = 0.25f)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Speed = speed;
        FadeDuration = fadeDuration;
    }

    public AnimationClip Clip { get; set; }

    /// <summary>Playback speed factor (1: the clip's own pace).</summary>
    public float Speed { get; set; }

    /// <summary>Seconds of the cross-fade into this clip (0: a cut).</summary>
    public float FadeDuration { get; set; }

    /// <summary>Run once when a play of this transition reaches the clip's end (each cycle for a looping clip).</summary>
    public Action? EndEvent { get; set; }
}
