/*
 * Drives the log console through a DebugWorld: tests write to Log, step the host and read the
 * console's Content and IsShown. Logged lines wait in between and reach the text only on a step,
 * so a check made before stepping sees the old text. Most tests begin with ClearConsole to drop
 * what loading the world logged. A second class repeats the error case in editor mode, where the
 * text must stay empty.
 */
using Engine;
using Tools.Debug;

namespace Tools.Tests.Debug;

/// <summary>The log console of the real game scene: what each kind of log line writes, other threads, bounds and the buttons.</summary>
public sealed class DebugConsoleTests : IDisposable
{
    private readonly DebugWorld _world = new();

    public void Dispose() => _world.Dispose();

    private DebugConsoleView Console => _world.Console;

    /// <summary>
    /// The step comes first so that lines still waiting are written and then cleared; otherwise
    /// they would turn up in the test's own text. Hide is needed as well, since an error among them
    /// would have opened the console.
    /// </summary>
    private void ClearConsole()
    {
        _world.Host.Step();
        Console.ClearClicked.Invoke();
        Console.Hide();
    }

    [Theory]
    // Errors (exceptions among them) bring their stack trace and open the console; warnings and plain lines only append.
    [InlineData(LogLevel.Info, "plain line\n", false)]
    [InlineData(LogLevel.Warning, "a warning\n", false)]
    [InlineData(LogLevel.Error, "it broke\nat Stack.Frame()\n", true)]
    public void Each_kind_of_log_line_is_written_as_it_came_and_only_errors_open_the_console(LogLevel level, string expected, bool opens)
    {
        ClearConsole();
        string message = level switch { LogLevel.Info => "plain line", LogLevel.Warning => "a warning", _ => "it broke" };
        // Lines below error level get a stack too, so the expected text also proves that it is
        // left out.
        Log.Write(level, message, level == LogLevel.Error ? "at Stack.Frame()" : "ignored stack");
        _world.Host.Step();
        Assert.Equal(expected, Console.Content);
        Assert.Equal(opens, Console.IsShown);
    }

    [Fact]
    public void A_warning_while_hidden_waits_for_the_next_error_which_shows_both_and_an_exception_carries_its_stack()
    {
        ClearConsole();
        Log.Warning("first");
        _world.Host.Step();
        Assert.False(Console.IsShown);
        // An exception has no stack trace until it is thrown, so it is really thrown and caught
        // here; this method's name then appears in the trace and can be looked for below.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        _world.Host.Step();
        Assert.True(Console.IsShown);
        Assert.StartsWith("first\nInvalidOperationException: boom\n", Console.Content);
        Assert.Contains(nameof(A_warning_while_hidden_waits_for_the_next_error_which_shows_both_and_an_exception_carries_its_stack), Console.Content);

        // Taps the button's centre on screen, so the pointer path to the button is tested too, not
        // just its event.
        _world.Host.Tap(Console._clearButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal("", Console.Content);
        _world.Host.Tap(Console._closeButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(Console.IsShown);
    }

    [Fact]
    public void Lines_logged_on_other_threads_reach_the_text_on_the_main_thread_in_their_order()
    {
        ClearConsole();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) Log.Info("worker " + i);
        });
        worker.Start();
        // Joining first means all 50 lines are logged before the check, so the empty text shows
        // they are waiting, not that they are late.
        worker.Join();
        // Nothing touches the label off the main thread: the lines wait for the next frame.
        Assert.Equal("", Console.Content);
        _world.Host.Step();
        var lines = Console.Content.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "worker " + i), lines);
    }

    [Fact]
    public void The_text_is_bounded_the_oldest_lines_going_first_and_the_view_keeps_to_the_newest()
    {
        ClearConsole();
        Console.Show();
        for (int i = 0; i < DebugConsoleController.MaxLines + 100; i++) Log.Info("line " + i);
        _world.Host.Step(3);
        var lines = Console.Content.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(DebugConsoleController.MaxLines, lines.Length);
        Assert.Equal("line 100", lines[0]);
        Assert.Equal("line " + (DebugConsoleController.MaxLines + 99), lines[^1]);
        Assert.True(Console.Content.Length <= DebugConsoleController.MaxChars);
        // Zero is the bottom of the scroll range, where the newest line stands.
        Assert.Equal(0f, Console._scrollView!.VerticalNormalizedPosition, 3);

        // One huge line reaches the console as the log cut it (saying how long it was), within the bound.
        Log.Info(new string('x', DebugConsoleController.MaxChars * 2) + "END");
        _world.Host.Step();
        Assert.True(Console.Content.Length <= DebugConsoleController.MaxChars);
        Assert.EndsWith(" characters)\n", Console.Content);
    }
}

/// <summary>Inside the development editor the console writes nothing.</summary>
public sealed class DebugConsoleEditorTests
{
    [Fact]
    public void Inside_the_editor_nothing_is_appended()
    {
        using var world = new DebugWorld(editor: true);
        world.Console.ClearText();
        // An error is the strictest case, as outside the editor it both writes text and opens the
        // console.
        Log.Error("an error in the editor");
        world.Host.Step();
        Assert.Equal("", world.Console.Content);
    }
}
