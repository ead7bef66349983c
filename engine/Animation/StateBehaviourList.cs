using System.Collections.ObjectModel;

namespace Engine;

/// <summary>The behaviours of an animator state; a change tells the animator, which may be idle and must then wake.</summary>
public sealed class StateBehaviourList : Collection<AnimatorStateBehaviour>
{
    private readonly AnimatorState _state;

    internal StateBehaviourList(AnimatorState state) => _state = state;

    protected override void InsertItem(int index, AnimatorStateBehaviour item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.InsertItem(index, item);
        _state.Changed();
    }

    protected override void SetItem(int index, AnimatorStateBehaviour item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.SetItem(index, item);
        _state.Changed();
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        _state.Changed();
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        _state.Changed();
    }
}
