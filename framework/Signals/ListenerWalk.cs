namespace Kavix.Signals;

/// <summary>
/// The positions of the walks currently running over one listener list (walks nest when a listener raises the same
/// signal again). Removing a record shifts the positions at or after it back by one, so that a removal never makes a
/// listener that is still in the list miss its call; clearing ends every running walk.
/// </summary>
internal struct ListenerWalk
{
    private int[]? _positions;
    private int _depth;

    public int Depth => _depth;

    public int Begin()
    {
        _positions ??= new int[4];
        if (_depth == _positions.Length) Array.Resize(ref _positions, _depth * 2);
        _positions[_depth] = 0;
        return _depth++;
    }

    public void End() => _depth--;

    public readonly int Position(int walk) => _positions![walk];

    public readonly void Advance(int walk) => _positions![walk]++;

    public readonly void OnRemoved(int index)
    {
        for (int i = 0; i < _depth; i++)
            if (_positions![i] >= index) _positions[i]--;
    }

    public readonly void OnCleared()
    {
        // A cleared list ends the walks: nothing more of this signal is called in them.
        for (int i = 0; i < _depth; i++) _positions![i] = int.MaxValue - 1;
    }
}
