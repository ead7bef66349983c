/*
 * Feeds tagged lines to ConsoleText.Render with colours off and on and compares the exact strings.
 * The last test shows that rendering is not part of the log itself: listeners receive the message
 * with its tags still in it.
 */
namespace Engine.Tests;

/// <summary>A log line's colour tags on the console: terminal colours on a terminal, nothing in a file or a pipe.</summary>
public sealed class ConsoleTextTests
{
    /// <summary>
    /// Opens a terminal control sequence: "38;2;r;g;b" and "m" set the text colour, and "39m"
    /// brings back the default.
    /// </summary>
    private const string Esc = "\u001b[";

    [Theory]
    [InlineData("<color=#FFB74D>[QV TrackingAuthorization] Start Initialization</color>", "[QV TrackingAuthorization] Start Initialization")]
    [InlineData("<color=yellow>[Probe] careful</color> and plain", "[Probe] careful and plain")]
    [InlineData("a <b>bold</b> <color=#4FC3F7CC>tinted <color=red>nested</color> back</color> end", "a bold tinted nested back end")]
    [InlineData("no tags < here > at all", "no tags < here > at all")]
    [InlineData("<colour=#123456>not a tag</colour>", "<colour=#123456>not a tag</colour>")]
    public void Without_colours_the_tags_are_left_out_and_anything_else_is_kept(string line, string shown) =>
        Assert.Equal(shown, ConsoleText.Render(line, colours: false));

    [Fact]
    public void With_colours_each_tagged_run_gets_its_colour_and_the_default_comes_back_after_it()
    {
        // The hex pairs become decimal numbers: FF is 255, B7 is 183 and 4D is 77.
        Assert.Equal(Esc + "38;2;255;183;77m[QV] start" + Esc + "39m",
            ConsoleText.Render("<color=#FFB74D>[QV] start</color>", colours: true));
        Assert.Equal("a " + Esc + "38;2;255;0;0mred" + Esc + "39m b",
            ConsoleText.Render("a <color=red>red</color> b", colours: true));
        // A nested colour returns to the outer one, not to the default.
        Assert.Equal(Esc + "38;2;0;0;255mx" + Esc + "38;2;255;0;0my" + Esc + "38;2;0;0;255mz" + Esc + "39m",
            ConsoleText.Render("<color=blue>x<color=red>y</color>z</color>", colours: true));
    }

    [Fact]
    public void The_log_s_listeners_get_the_line_with_its_tags()
    {
        LogEntry? seen = null;
        void OnLog(LogEntry e) => seen = e;
        // The event is static, so the listener is removed in the finally block; left there, it
        // would go on receiving later tests' lines.
        Log.ReceivedThreaded += OnLog;
        try
        {
            Log.Info("<color=#8BC34A>[QV Analytics] Initialization started !</color>");
        }
        finally
        {
            Log.ReceivedThreaded -= OnLog;
        }
        // If no entry had arrived by the time Info returned, seen would still be null and the
        // comparison would fail.
        Assert.Equal("<color=#8BC34A>[QV Analytics] Initialization started !</color>", seen?.Message);
    }
}
