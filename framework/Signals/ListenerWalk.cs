namespace Kavix.Signals;

/// <summary>
/// The positions of the walks currently running over one listener list (walks nest when a listener raises the same
/// signal again). Removing a record shifts the positions at or after it back by one, so that a removal never makes a
/// listener that is still in the list miss its call; clearing ends every running walk.
/// </summary>
internal struct ListenerWalk
{
    // The outermost walk's position is kept here, so a signal raised without nesting never allocates; the walks nested
    // in it keep theirs in the array, made at the first nesting.
    private int _first;
    private int[]? _nested;
    private int _depth;

    public int Depth => _depth;

    public int Begin()
    {
        if (_depth == 0)
        {
            _first = 0;
            return _depth++;
        }
        _nested ??= new int[4];
        if (_depth - 1 == _nested.Length) Array.Resize(ref _nested, _nested.Length * 2);
        _nested[_depth - 1] = 0;
        return _depth++;
    }

    public void End() => _depth--;

    public readonly int Position(int walk) => walk == 0 ? _first : _nested![walk - 1];

    public void Advance(int walk)
    {
        if (walk == 0) _first++;
        else _nested![walk - 1]++;
    }

    public void OnRemoved(int index)
    {
        for (int i = 0; i < _depth; i++)
        {
            ref int position = ref i == 0 ? ref _first : ref _nested![i - 1];
            if (position >= index) position--;
        }
    }

    public void OnCleared()
    {
        // A cleared list ends the walks: nothing more of this signal is called in them.
        for (int i = 0; i < _depth; i++)
        {
            ref int position = ref i == 0 ? ref _first : ref _nested![i - 1];
            position = int.MaxValue - 1;
        }
    }
}
