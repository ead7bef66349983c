namespace Engine.Desktop.Tests;

/// <summary>
/// The left button's presses and releases as the engine hears them, from the window's state read once a frame and
/// the raw stream that reports each change as it happens. Each frame of a case is "raw changes / window state", the
/// raw changes as D (down) and U (up) in order, the window's state as 1 (held) or 0; a "!" marks a frame with the
/// pointer away from the window.
/// </summary>
public sealed class MouseButtonMergerTests
{
    [Theory]
    // A click between two reads of the window: it shows nothing; the raw stream has both.
    [InlineData("DU/0, /0", "DU")]
    // The raw stream a frame ahead of the window, or behind it: still one press and one release.
    [InlineData("DU/1, /0, /0", "DU")]
    [InlineData("/1, D/1, U/0", "DU")]
    [InlineData("/1, DU/0", "DU")]
    // No raw stream (a touch screen): the window's state alone.
    [InlineData("/1, /1, /0", "DU")]
    // A double click within one frame, then a press that stays.
    [InlineData("DUDU/0, D/1, /1", "DUDUD")]
    // A press on another window, released over this one: none of this window's business.
    [InlineData("D/0!, U/0, /0", "")]
    // A raw press the window never sees, with no release either: after a while the window's state wins.
    [InlineData("D/0, /0*40", "DU")]
    public void The_engine_hears_every_press_and_release_once_and_in_order(string frames, string expected)
    {
        var merger = new MouseButtonMerger();
        var heard = new System.Text.StringBuilder();
        foreach (var frame in Expand(frames))
        {
            var parts = frame.Trim().Split('/');
            var raw = parts[0].Select(c => new MouseButtonMerger.RawChange(MouseButton.Left, c == 'D')).ToList();
            bool over = !parts[1].EndsWith('!');
            merger.Frame(raw, parts[1][0] == '1', false, false, over, (b, down) =>
            {
                Assert.Equal(MouseButton.Left, b);
                heard.Append(down ? 'D' : 'U');
            });
        }
        Assert.Equal(expected, heard.ToString());
    }

    private static IEnumerable<string> Expand(string frames)
    {
        foreach (var f in frames.Split(','))
        {
            var star = f.IndexOf('*');
            if (star < 0) yield return f;
            else
                for (int i = 0, n = int.Parse(f[(star + 1)..]); i < n; i++) yield return f[..star];
        }
    }

    [Fact]
    public void Each_button_keeps_its_own_order()
    {
        var merger = new MouseButtonMerger();
        var heard = new List<string>();
        merger.Frame(new[]
        {
            new MouseButtonMerger.RawChange(MouseButton.Right, true), new MouseButtonMerger.RawChange(MouseButton.Left, true),
            new MouseButtonMerger.RawChange(MouseButton.Right, false), new MouseButtonMerger.RawChange(MouseButton.Left, false),
        }, false, false, false, true, (b, down) => heard.Add(b + (down ? " down" : " up")));
        Assert.Equal(new[] { "Left down", "Left up", "Right down", "Right up" }, heard);
    }
}
