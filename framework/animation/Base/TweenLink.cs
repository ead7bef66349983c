using Engine;

namespace Kavix.Animation.Base;

/// <summary>Plays another tween later: its time is shifted by <see cref="Delay"/> plus the group's stagger.</summary>
public class TweenLink : Tween
{
    /// <summary>The linked tween.</summary>
    public Tween Target { get; set; } = null!;

    public float Delay { get; set; }

    public override void OnStartPlaying() => Target.OnStartPlaying();

    public override void UpdateTime(float time)
    {
        float a = Delay + GroupDelay;
        Target.UpdateTime(time >= a ? time - a : 0f);
    }

    public override float GetDuration() => Delay + GroupDelay + Target.GetDuration();

    public override SceneObject GetSceneObject() => Target.GetSceneObject();
}
