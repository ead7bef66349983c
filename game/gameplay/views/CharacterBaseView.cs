/*
 * Turns the named events of animation clips into signals, and plays particle effects when asked.
 * OnCreate hooks one handler to the animation player; the handler matches an event's name and
 * invokes the signal paired with it, so listeners need not know the clips' event strings. BossView
 * derives from this class and adds a second handler to the same player for its own event.
 */
using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// A fighting figure (hero and boss): the hit and finishing-blow effects, and the signals its clips' events raise,
/// which the fight controllers turn into game events.
/// </summary>
public class CharacterBaseView : AnimatedCharacter
{
    /// <summary>
    /// Matching is by exact string, so a clip event spelled differently raises no signal.
    /// </summary>
    public const string PunchCompletedEvent = "OnPunchCompleted";
    public const string PunchDamageEvent = "OnPunchDamage";
    public const string HurtCompletedEvent = "OnHurtCompleted";
    public const string FatalityDamageEvent = "OnFatalityDamage";
    public const string FallingEvent = "OnFalling";
    public const string FallingCompletedEvent = "OnFallingCompleted";
    public const string VictoryCompletedEvent = "OnVictoryCompleted";

    internal ParticleSystem? _punchFX;
    internal ParticleSystem? _damageFX;
    internal ParticleSystem? _fatalityFX;

    public Signal PunchCompleted { get; } = new();
    public Signal PunchDamage { get; } = new();
    public Signal HurtCompleted { get; } = new();
    public Signal FatalityDamage { get; } = new();
    public Signal Falling { get; } = new();
    public Signal FallingCompleted { get; } = new();
    public Signal VictoryCompleted { get; } = new();

    /// <summary>
    /// An override must call this base method, as BossView does, or the fight signals stay silent.
    /// </summary>
    protected override void OnCreate() => _animationPlayer.EventRaised += OnFightEvent;

    private void OnFightEvent(AnimationState state, AnimationEvent e)
    {
        // A name without a case is ignored, which leaves "OnWallSmash" to BossView's handler.
        switch (e.Name)
        {
            case PunchCompletedEvent: PunchCompleted.Invoke(); break;
            case PunchDamageEvent: PunchDamage.Invoke(); break;
            case HurtCompletedEvent: HurtCompleted.Invoke(); break;
            case FatalityDamageEvent: FatalityDamage.Invoke(); break;
            case FallingEvent: Falling.Invoke(); break;
            case FallingCompletedEvent: FallingCompleted.Invoke(); break;
            case VictoryCompletedEvent: VictoryCompleted.Invoke(); break;
        }
    }

    /// <summary>
    /// An effect left null is skipped.
    /// </summary>
    public void PlayPunchFX() => _punchFX?.Play(true);
    public void PlayDamageFX() => _damageFX?.Play(true);
    public void PlayFatalityFX() => _fatalityFX?.Play(true);

    /// <summary>
    /// Overrides must call this too, or these signals keep their listeners.
    /// </summary>
    protected override void OnDestroy()
    {
        PunchCompleted.Clear();
        PunchDamage.Clear();
        HurtCompleted.Clear();
        FatalityDamage.Clear();
        Falling.Clear();
        FallingCompleted.Clear();
        VictoryCompleted.Clear();
    }
}
