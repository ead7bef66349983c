using Engine;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// Logic on an animator state that reports it: <see cref="StateEnter"/> when the state is entered,
/// <see cref="StateExit"/> when it is left, and <see cref="StateFinished"/> once per entry, when the state's
/// normalized time first reaches the end of one play (1). Each signal carries the animator's state record.
/// </summary>
public sealed class AnimationStateBehaviour : AnimatorStateBehaviour
{
    private bool _isFinished;

    public Signal<AnimatorStateInfo> StateEnter { get; } = new();
    public Signal<AnimatorStateInfo> StateExit { get; } = new();
    public Signal<AnimatorStateInfo> StateFinished { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        _isFinished = false;
        StateEnter.Invoke(info);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => StateExit.Invoke(info);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (_isFinished) return;
        // Normalized time counts plays (1 = one full play), so it is compared with one play, not with the length in seconds.
        if (info.NormalizedTime < 1f) return;
        _isFinished = true;
        StateFinished.Invoke(info);
    }
}
