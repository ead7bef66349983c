using System.Collections.Concurrent;
using System.Text;
using Engine;
using Kavix.Essence;

namespace Tools.Debug;

/// <summary>
/// Mirrors the engine log into the console view. The log's threaded callback may run on any thread, so every
/// message is queued as it arrives and applied on the main thread at the next frame, in arrival order. An error
/// (an exception included) is written with its stack trace and opens the console; warnings and plain lines are only
/// appended. The text is bounded: past <see cref="MaxLines"/> lines or <see cref="MaxChars"/> characters the
/// oldest messages are dropped, so a long session neither grows the label without end nor slows each redraw.
/// Nothing is shown inside the development editor.
/// </summary>
public sealed class DebugConsoleController : Controller, IUpdatable
{
    public const int MaxLines = 400;
    public const int MaxChars = 24000;

    private readonly DebugConsoleView _view;
    private readonly ConcurrentQueue<LogEntry> _incoming = new();
    private readonly Queue<string> _messages = new();
    private readonly StringBuilder _builder = new();
    private int _lines, _chars;

    public DebugConsoleController(DebugConsoleView view)
    {
        _view = view;
        _view.CloseClicked.AddListener(OnCloseClicked);
        _view.ClearClicked.AddListener(OnClearClicked);
        Log.ReceivedThreaded += OnLogReceived;
    }

    /// <summary>The number of messages the text holds now.</summary>
    public int MessageCount => _messages.Count;

    private void OnLogReceived(LogEntry entry) => _incoming.Enqueue(entry);

    public void Update(float deltaTime)
    {
        if (_incoming.IsEmpty) return;
        bool open = false;
        while (_incoming.TryDequeue(out var entry))
        {
            if (Platform.IsEditor) continue;
            if (entry.Level == LogLevel.Error)
            {
                Append(entry.Message + "\n" + entry.StackTrace + "\n");
                open = true;
            }
            else Append(entry.Message + "\n");
        }
        if (_messages.Count == 0) return;
        Trim();
        _builder.Clear();
        foreach (var m in _messages) _builder.Append(m);
        _view.SetText(_builder.ToString());
        if (open) _view.Show();
    }

    private void Append(string message)
    {
        // A single message longer than the whole bound keeps its end, where the latest of it is.
        if (message.Length > MaxChars) message = message[^MaxChars..];
        _messages.Enqueue(message);
        _chars += message.Length;
        _lines += CountLines(message);
    }

    /// <summary>Drops the oldest messages until the text is within its bounds; the newest message always stays.</summary>
    private void Trim()
    {
        while (_messages.Count > 1 && (_lines > MaxLines || _chars > MaxChars))
        {
            var oldest = _messages.Dequeue();
            _chars -= oldest.Length;
            _lines -= CountLines(oldest);
        }
    }

    private static int CountLines(string s)
    {
        int n = 0;
        foreach (char c in s)
            if (c == '\n') n++;
        return n;
    }

    private void OnCloseClicked() => _view.Hide();

    private void OnClearClicked()
    {
        _messages.Clear();
        _lines = _chars = 0;
        _view.ClearText();
    }

    protected override void OnDispose() => Log.ReceivedThreaded -= OnLogReceived;
}
