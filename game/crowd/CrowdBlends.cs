using System.Collections;
using Engine;

namespace Game.Crowd;

/// <summary>
/// One blend routine for the whole crowd: the figures' colour tweens (<see cref="CrowdMemberView.TweenColor"/>) and
/// their show and hide scalings are stepped by a single routine instead of a routine per figure and tween, so a
/// wall of figures greying at once costs one routine step and a pass over the figures that blend, and a figure's
/// tweens need no routine objects of their own. Each tween keeps the timing of a routine of its own: its first step
/// runs when it starts, the next in the routine phase of the following frame; a tween ends with its figure's
/// deactivation, as a routine on the figure would.
/// </summary>
/// <remarks>
/// The routine runs on <paramref name="host"/> (the level's view, above every figure) while any tween is under way
/// and ends when none is; the next tween starts it again.
/// </remarks>
public sealed class CrowdBlends(Component host) : IEnumerator
{
    private readonly List<CrowdMemberView> _blending = new();
    private RoutineRef _run;

    /// <summary>The figures with a tween under way.</summary>
    public int Count => _blending.Count;

    /// <summary>Steps the figure's tweens from the next frame on (their first steps have run).</summary>
    internal void Add(CrowdMemberView member)
    {
        if (member.BlendSlot < 0)
        {
            member.BlendSlot = _blending.Count;
            _blending.Add(member);
        }
        if (!_run.IsRunning && host.Owner.ActiveInHierarchy) _run = host.StartPooledRoutine(this);
    }

    /// <summary>The figure's tweens are over or cancelled: it is stepped no more.</summary>
    internal void Remove(CrowdMemberView member)
    {
        int slot = member.BlendSlot;
        if (slot < 0) return;
        member.BlendSlot = -1;
        int last = _blending.Count - 1;
        if (slot != last)
        {
            var moved = _blending[last];
            _blending[slot] = moved;
            moved.BlendSlot = slot;
        }
        _blending.RemoveAt(last);
    }

    public object? Current => null;

    public bool MoveNext()
    {
        for (int i = 0; i < _blending.Count;)
        {
            var member = _blending[i];
            if (member.StepBlends()) i++;
            else Remove(member);
        }
        return _blending.Count > 0;
    }

    public void Reset() { }
}
