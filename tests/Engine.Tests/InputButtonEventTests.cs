using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Presses and releases that all fell between two frames are played out one change a frame, in order, so the
/// game sees every one of them: a button still gets its click, a double click two, and the held state takes over
/// once they are done.
/// </summary>
public sealed class InputButtonEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    private static string Frame(MouseButton b) =>
        (Input.GetMouseButtonDown(b) ? "down" : "") + (Input.GetMouseButton(b) ? "held" : "") + (Input.GetMouseButtonUp(b) ? "up" : "") +
        (b == MouseButton.Left && Input.TouchCount > 0 ? ":" + Input.GetTouch(0).Phase : "");

    [Fact]
    public void A_click_within_one_frame_is_a_frame_down_then_a_frame_up_and_clicks_the_button_under_it()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Button", Vector2.Zero, new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        _host.Step();
        var seen = new List<string>();
        _host.ClickWithinOneFrame(new Vector2(500f, 500f));
        seen.Add(Frame(MouseButton.Left));
        _host.Step();
        seen.Add(Frame(MouseButton.Left));
        _host.Step();
        seen.Add(Frame(MouseButton.Left));
        Assert.Equal(new[] { "downheld:Began", "up:Ended", "" }, seen);
        Assert.Equal(1, clicks);
        Assert.Equal(0, Input.PendingButtonEvents);
    }

    [Fact]
    public void Reports_play_out_in_order_per_button_skipping_those_that_change_nothing_and_the_held_state_takes_over()
    {
        // Left: a double click and then a press still held; right: one click; a release of the middle button that was never down.
        Input.ReportMouseButtonEvent(MouseButton.Left, true);
        Input.ReportMouseButtonEvent(MouseButton.Right, true);
        Input.ReportMouseButtonEvent(MouseButton.Left, false);
        Input.ReportMouseButtonEvent(MouseButton.Middle, false);
        Input.ReportMouseButtonEvent(MouseButton.Left, true);
        Input.ReportMouseButtonEvent(MouseButton.Right, false);
        Input.ReportMouseButtonEvent(MouseButton.Left, false);
        Input.ReportMouseButtonEvent(MouseButton.Left, true);
        Input.ReportMouseButton(MouseButton.Left, true);
        var left = new List<string>();
        var right = new List<string>();
        var middle = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            left.Add(Frame(MouseButton.Left));
            right.Add(Frame(MouseButton.Right));
            middle.Add(Frame(MouseButton.Middle));
        }
        Assert.Equal(new[] { "downheld:Began", "up:Ended", "downheld:Began", "up:Ended", "downheld:Began", "held:Stationary", "held:Stationary" }, left);
        Assert.Equal(new[] { "downheld", "up", "", "", "", "", "" }, right);
        Assert.All(middle, m => Assert.Equal("", m));
        Input.ReportMouseButton(MouseButton.Left, false);
        _host.Step();
        Assert.Equal("up:Ended", Frame(MouseButton.Left));
    }
}
