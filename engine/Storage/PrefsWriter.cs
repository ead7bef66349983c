namespace Engine;

/// <summary>
/// Writes the preferences file on a thread of its own, so the frame that saves does not wait for the disk: the frame
/// thread hands over a complete copy of the store's bytes, and the writer writes the newest copy it holds atomically
/// (<see cref="SafeFile.WriteAtomically"/>). A copy handed over while another is being written waits for it, and of
/// several waiting only the newest is written, so a later save is never overtaken by an earlier one and every write
/// holds one whole state of the store. <see cref="Flush"/> waits until the newest copy is on the disk; the end of the
/// process does so too.
/// </summary>
internal sealed class PrefsWriter
{
    private readonly object _gate = new();
    private byte[] _pending = new byte[4096];
    private byte[] _writing = new byte[4096];
    private int _pendingLength;
    private string? _pendingPath;
    private bool _hasPending;
    private bool _busy;
    private readonly Action<string> _written;
    private readonly Action<string, string> _failed;

    /// <param name="written">Called on the writer's thread after each write, with the file's path.</param>
    /// <param name="failed">Called on the writer's thread when a write fails, with the path and the reason.</param>
    public PrefsWriter(Action<string> written, Action<string, string> failed)
    {
        _written = written;
        _failed = failed;
        var thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>Hands over the bytes of the whole store to be written to <paramref name="path"/>; replaces a copy still waiting.</summary>
    public void Enqueue(string path, ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            if (_pending.Length < content.Length) _pending = new byte[Math.Max(content.Length, _pending.Length * 2)];
            content.CopyTo(_pending);
            _pendingLength = content.Length;
            _pendingPath = path;
            _hasPending = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every copy handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_hasPending || _busy) Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            string path;
            int length;
            lock (_gate)
            {
                while (!_hasPending) Monitor.Wait(_gate);
                (_writing, _pending) = (_pending, _writing);
                length = _pendingLength;
                path = _pendingPath!;
                _hasPending = false;
                _busy = true;
            }
            string? error = null;
            try
            {
                SafeFile.WriteAtomically(path, _writing.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // The thread must outlive a failed write: the next save tries again.
                error = e.Message;
            }
            try
            {
                if (error == null) _written(path);
                else _failed(path, error);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(PrefsWriter));
            }
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
