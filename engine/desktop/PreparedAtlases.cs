namespace Engine.Desktop;

/// <summary>
/// Atlases of one face rasterised ahead on a worker thread, by pixel size, so that a size's first use on the drawing
/// thread only uploads its texture. Each size is made once, by whichever thread comes to it first: the worker skips
/// a size the drawing thread has already taken (and so rasterises itself), and the drawing thread waits for a size
/// the worker is making, which is never longer than making it itself.
/// </summary>
internal sealed class PreparedAtlases
{
    private readonly object _gate = new();
    private readonly Dictionary<int, RasterizedFont> _ready = new();
    private readonly HashSet<int> _making = new();
    private readonly HashSet<int> _taken = new();
    private volatile bool _stopped;

    /// <summary>Sizes made and not taken yet.</summary>
    public int ReadyCount
    {
        get
        {
            lock (_gate) return _ready.Count;
        }
    }

    /// <summary>
    /// Rasterises the sizes in order with <paramref name="make"/> (on the calling thread), leaving out the sizes
    /// already taken or made and stopping at <see cref="Stop"/>. A size that cannot be made is left to its first use.
    /// </summary>
    public void Make(IEnumerable<int> sizes, Func<int, RasterizedFont?> make)
    {
        foreach (var size in sizes)
        {
            if (_stopped) return;
            lock (_gate)
            {
                if (_taken.Contains(size) || _ready.ContainsKey(size) || !_making.Add(size)) continue;
            }
            RasterizedFont? made = null;
            try
            {
                made = make(size);
            }
            finally
            {
                lock (_gate)
                {
                    _making.Remove(size);
                    if (made != null)
                    {
                        if (_stopped) made.Free();
                        else _ready[size] = made;
                    }
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>
    /// The size made ahead (waiting while the worker is making it), or null when it was not: the caller rasterises
    /// it, and from now on the worker leaves it out.
    /// </summary>
    public RasterizedFont? Take(int size)
    {
        lock (_gate)
        {
            while (_making.Contains(size)) Monitor.Wait(_gate);
            _taken.Add(size);
            return _ready.Remove(size, out var made) ? made : null;
        }
    }

    /// <summary>Stops the worker after the size it is making and frees every size made and not taken.</summary>
    public void Stop()
    {
        _stopped = true;
        lock (_gate)
        {
            foreach (var made in _ready.Values) made.Free();
            _ready.Clear();
        }
    }
}
