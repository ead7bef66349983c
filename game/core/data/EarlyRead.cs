using System.Diagnostics.CodeAnalysis;

namespace Game.Data;

/// <summary>
/// One asset file read on a worker thread ahead of its first load, so that the reading overlaps the opening of the
/// window: the next load of that same file takes the result (or throws its error), and later loads read the file
/// again, as the level editors expect after they save it.
/// </summary>
internal sealed class EarlyRead<T>
{
    private Task<T>? _reading;
    private string? _path;

    public void Begin(string path, Func<string, T> read)
    {
        if (_reading != null) return;
        _path = path;
        _reading = Task.Run(() => read(path));
    }

    public bool TryTake(string path, [MaybeNullWhen(false)] out T value)
    {
        if (_reading is { } reading && _path == path)
        {
            _reading = null;
            value = reading.GetAwaiter().GetResult();
            return true;
        }
        value = default;
        return false;
    }
}
