using System.Collections.Concurrent;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>
/// An on-screen mirror of the engine log. Lines may be logged on any thread: they are queued as they arrive and
/// applied on the main thread, in arrival order, at the next frame. A line equal to the one before it shows once;
/// errors show in red and warnings in yellow. The text is kept in pages of about <see cref="MaxLogSize"/>
/// characters: a full page moves to <see cref="LogsDictionary"/> and the label starts empty again. The label sits in
/// a scroll view that jumps to the newest line with each one added.
/// </summary>
public sealed class QVDebugConsole : QVSingleton<QVDebugConsole>
{
    private readonly ConcurrentQueue<LogEntry> _incoming = new();
    private string? _lastMessage;

    /// <summary>The label that shows the current page (none: the pages are kept without being shown).</summary>
    public Text? _text;

    /// <summary>The scroll view around the label.</summary>
    public ScrollView? _scrollRect;

    /// <summary>The canvas the console is drawn on, switched on only where a build shows the console.</summary>
    public SceneObject? _canvas;

    /// <summary>Whether the console is on screen.</summary>
    public bool IsShown => _canvas is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Puts the console on screen or takes it off.</summary>
    public void SetShown(bool shown)
    {
        if (_canvas is { IsDestroyed: false } canvas) canvas.SetActive(shown);
    }

    /// <summary>Finished pages by number.</summary>
    public Dictionary<int, StringBuilder> LogsDictionary { get; } = new();

    public StringBuilder currentLogBuilder { get; private set; } = new();

    /// <summary>The number the current page gets when it is full.</summary>
    public int currentIndex { get; private set; }

    public int MaxLogSize = 16000;

    protected override void OnCreate() => Log.ReceivedThreaded += OnLogReceived;

    protected override void OnDestroy()
    {
        Log.ReceivedThreaded -= OnLogReceived;
        base.OnDestroy();
    }

    /// <summary>Takes a line on whatever thread logged it.</summary>
    private void OnLogReceived(LogEntry entry) => _incoming.Enqueue(entry);

    protected override void OnUpdate()
    {
        while (_incoming.TryDequeue(out var entry)) Apply(entry);
    }

    private void Apply(LogEntry entry)
    {
        if (entry.Message == _lastMessage) return;
        AddMessage(entry.Level switch
        {
            LogLevel.Error => "<color=red>" + entry.Message + "</color>\n",
            LogLevel.Warning => "<color=yellow>" + entry.Message + "</color>\n",
            _ => entry.Message + "\n",
        });
        _lastMessage = entry.Message;
    }

    /// <summary>Appends a line to the current page (starting a new page first when the current one is full).</summary>
    public void AddMessage(string text)
    {
        if (currentLogBuilder.Length > MaxLogSize)
        {
            LogsDictionary[currentIndex] = currentLogBuilder;
            currentIndex++;
            currentLogBuilder = new StringBuilder();
            if (_text != null) _text.Content = "";
        }
        if (_text != null) _text.Content += text;
        currentLogBuilder.Append(text);
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Empties the shown text; the finished pages stay.</summary>
    public void Clear()
    {
        if (_text != null) _text.Content = "";
    }
}
