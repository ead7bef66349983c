namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A line of the log: its level, its text (rich-text colour tags kept) and the stack trace of an exception, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace);

/// <summary>
/// The engine's log. <see cref="Received"/> listeners run on the main thread (lines logged from another thread reach
/// them on the next frame); <see cref="ReceivedThreaded"/> listeners run at once on whatever thread logged.
/// </summary>
public static class Log
{
    private static readonly object ConsoleLock = new();

    /// <summary>
    /// The most characters of one message written to the log; a longer one (a value taken whole from a file or an
    /// answer) is cut there and says how long it was, so no line of the log grows with what came in.
    /// </summary>
    public const int MaxMessageLength = 4000;

    /// <summary>The most characters of a stack trace written with a message.</summary>
    public const int MaxStackTraceLength = 16000;

    // Whether standard output and standard error show colours, found at their first line.
    private static readonly bool?[] _colours = new bool?[2];

    /// <summary>
    /// A last cleaning of every message and stack trace before it is written anywhere (the console, the listeners):
    /// the publisher SDK blanks its secrets here, so no line carries one whatever put it together. Called on the
    /// thread that logs.
    /// </summary>
    public static Func<string, string>? Redactor { get; set; }

    public static event Action<LogEntry>? Received;
    public static event Action<LogEntry>? ReceivedThreaded;

    /// <summary>Echo lines to the process's standard output (the host turns it off for quiet tests).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, "");
    public static void Warning(string message) => Write(LogLevel.Warning, message, "");
    public static void Error(string message) => Write(LogLevel.Error, message, "");

    /// <summary>Logs an exception as an error: its type, where it happened and its message, with the stacks of it and its causes.</summary>
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name} in {context}: {e.Message}", StackOf(e));

    private static string StackOf(Exception e)
    {
        var text = e.StackTrace ?? "";
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text += $"{Environment.NewLine} ---> {inner.GetType().Name}: {inner.Message}{Environment.NewLine}{inner.StackTrace}";
        return text;
    }

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        message ??= "";
        stackTrace ??= "";
        if (Redactor is { } redact)
        {
            message = redact(message);
            if (stackTrace.Length > 0) stackTrace = redact(stackTrace);
        }
        var entry = new LogEntry(level, Cap(message, MaxMessageLength), Cap(stackTrace, MaxStackTraceLength));
        if (EchoToConsole && level >= ConsoleLevel)
        {
            lock (ConsoleLock)
            {
                bool toError = level != LogLevel.Info;
                var w = toError ? Console.Error : Console.Out;
                _colours[toError ? 1 : 0] ??= ConsoleText.ShowsColours(toError);
                w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" }
                    + ConsoleText.Render(entry.Message, _colours[toError ? 1 : 0]!.Value));
                if (entry.StackTrace.Length > 0) w.WriteLine(entry.StackTrace);
            }
        }
        ReceivedThreaded?.Invoke(entry);
        var main = Received;
        if (main == null) return;
        var ctx = MainThreadContext.Instance;
        if (ctx.IsMainThread) main(entry);
        else ctx.Post(static s => Received?.Invoke((LogEntry)s!), entry);
    }

    /// <summary><paramref name="text"/>, or its beginning with how long it was when it has more than <paramref name="max"/> characters.</summary>
    public static string Cap(string text, int max)
    {
        if (text.Length <= max) return text;
        var cut = max;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), $"… ({text.Length} characters)");
    }

    internal static void Reset()
    {
        Received = null;
        ReceivedThreaded = null;
        Redactor = null;
        EchoToConsole = true;
        ConsoleLevel = LogLevel.Info;
    }
}
