namespace Engine;

/// <summary>
/// Logic placed on an animator state (<see cref="AnimatorState.Behaviours"/>): told when a layer enters the state,
/// after each update the layer spends in it, and when the layer leaves it, each time with the state's record.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) { }
}
