using System.Collections;
using Engine;

namespace Kavix.Extensions;

/// <summary>
/// Waits on the state-machine animator; a trigger's hash is also the hash of the state it leads to. A state has
/// ended when it is no longer current or has played once (normalized time 1).
/// </summary>
public static class AnimatorExtensions
{
    /// <summary>Sets the trigger, then waits frame by frame until the layer's current state carries its hash.</summary>
    public static IEnumerator SetTriggerAndWaitForStart(this Animator animator, int trigger, int layer = 0)
    {
        animator.SetTrigger(trigger);
        while (animator.GetCurrentStateInfo(layer).ShortNameHash != trigger) yield return null;
    }

    /// <summary>Waits while the layer's current state carries the trigger's hash and has not ended.</summary>
    public static IEnumerator WaitForAnimationEnd(this Animator animator, int trigger, int layer = 0)
    {
        while (!animator.IsAnimationEnded(trigger, layer)) yield return null;
    }

    public static IEnumerator SetTriggerAndWaitForEnd(this Animator animator, int trigger, int layer = 0)
    {
        yield return animator.SetTriggerAndWaitForStart(trigger, layer);
        yield return animator.WaitForAnimationEnd(trigger, layer);
    }

    public static bool IsAnimationEnded(this Animator animator, int trigger, int layer = 0)
    {
        var info = animator.GetCurrentStateInfo(layer);
        return info.ShortNameHash != trigger || info.NormalizedTime >= 1f;
    }

    /// <summary>The length in seconds of the layer's current state.</summary>
    public static float GetCurrentStateDuration(this Animator animator, int layer = 0) => animator.GetCurrentStateInfo(layer).Length;
}
