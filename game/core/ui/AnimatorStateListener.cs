using System.Collections;
using Engine;
using Game.UI;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// Turns the state signals of an animator's <see cref="AnimationStateBehaviour"/>s into routines that wait for one
/// state: construction forwards every behaviour's signals to the listener's own, and each wait ends at its first
/// per-frame check after the awaited state's signal.
/// </summary>
public sealed class AnimatorStateListener
{
    public Signal<AnimatorStateInfo> StateEnter { get; } = new();
    public Signal<AnimatorStateInfo> StateExit { get; } = new();
    public Signal<AnimatorStateInfo> StateFinished { get; } = new();

    public AnimatorStateListener(Animator animator)
    {
        foreach (var layer in animator.Layers)
        {
            foreach (var state in layer.StateList)
            {
                foreach (var behaviour in state.Behaviours)
                {
                    if (behaviour is not AnimationStateBehaviour b) continue;
                    b.StateEnter.AddListener(OnStateEnter);
                    b.StateExit.AddListener(OnStateExit);
                    b.StateFinished.AddListener(OnStatePlayed);
                }
            }
        }
    }

    public IEnumerator WaitForStateEnterCoroutine(int stateHash) => Wait(new Listener(stateHash, StateEnter));

    public IEnumerator WaitForStateExitCoroutine(int stateHash) => Wait(new Listener(stateHash, StateExit));

    public IEnumerator WaitForStateFinishedCoroutine(int stateHash) => Wait(new Listener(stateHash, StateFinished));

    private void OnStateEnter(AnimatorStateInfo info) => StateEnter.Invoke(info);
    private void OnStateExit(AnimatorStateInfo info) => StateExit.Invoke(info);
    private void OnStatePlayed(AnimatorStateInfo info) => StateFinished.Invoke(info);

    private static IEnumerator Wait(Listener listener)
    {
        while (!listener.IsResolved) yield return null;
    }

    /// <summary>Waits on one signal for one state; removes itself once that state's signal came.</summary>
    private sealed class Listener
    {
        private readonly int _stateHash;
        private readonly Signal<AnimatorStateInfo> _signal;
        private bool _isResolved;

        public Listener(int stateHash, Signal<AnimatorStateInfo> signal)
        {
            _stateHash = stateHash;
            _signal = signal;
            _signal.AddListener(OnRaised);
        }

        public bool IsResolved => _isResolved;

        private void OnRaised(AnimatorStateInfo info)
        {
            if (info.ShortNameHash != _stateHash) return;
            _isResolved = true;
            _signal.RemoveListener(OnRaised);
        }
    }
}
