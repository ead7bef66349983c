/*
 * Drives keys through the headless host and joins the answers of the three key queries into one
 * string per look, so a wrong edge in a frame breaks the compared sequence. The first test presses
 * and releases through the host, the second hands events to Input itself and lets the steps play
 * them out.
 */
namespace Engine.Tests;

/// <summary>The keys the editors' shortcuts read: each press is one frame down, held while held, one frame up.</summary>
public sealed class InputKeyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Key.LeftBracket)]
    [InlineData(Key.RightBracket)]
    [InlineData(Key.LeftMeta)]
    [InlineData(Key.RightMeta)]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.Backspace)]
    [InlineData(Key.F6)]
    public void A_key_goes_down_stays_held_and_comes_up_once_each(Key key)
    {
        var seen = new List<string>();
        void Look() => seen.Add($"{(Input.GetKeyDown(key) ? "down" : "")}{(Input.GetKey(key) ? "held" : "")}{(Input.GetKeyUp(key) ? "up" : "")}");

        // The look follows with no step between, so the press has to be visible as soon as the
        // host call returns.
        _host.KeyDown(key);
        Look();
        _host.Step();
        Look();
        _host.KeyUp(key);
        Look();
        _host.Step();
        Look();
        Assert.Equal(new[] { "downheld", "held", "up", "" }, seen);
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        var seen = new List<string>();
        void Look() => seen.Add($"{(Input.GetKeyDown(Key.W) ? "down" : "")}{(Input.GetKey(Key.W) ? "held" : "")}{(Input.GetKeyUp(Key.W) ? "up" : "")}");
        Input.ReportKeyEvent(Key.W, true);
        Input.ReportKeyEvent(Key.W, false);
        // The key is reported as up, so the press can come from the two events alone: the first
        // step shows "downheld", the second "up", and the third finds nothing left.
        Input.ReportKey(Key.W, false);
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            Look();
        }
        Assert.Equal(new[] { "downheld", "up", "" }, seen);
    }
}
