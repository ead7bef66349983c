/*
 * Pins the exact strings and positions that the countdown, the money format, the grid and the
 * simple layout work out from plain numbers. Most cases sit on a boundary: zero, a negative time,
 * a change of unit, an unfilled row, an empty layout. The countdown test also follows one timer
 * through hiding and showing, where the order of the calls matters.
 */
using System.Globalization;
using Engine;
using Game.Components;
using Game.Utils;

namespace Game.Tests.UI;

/// <summary>The texts widgets compose: countdowns, gem amounts, stacking and grid places.</summary>
public sealed class WidgetFormatTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hours do not roll over into days: 90061 s is 25 h, 1 min and 1 s. A negative time reads as
    /// zero, and the hours part first appears at 3600.
    /// </summary>
    [Theory]
    [InlineData(0, "00m:00s")]
    [InlineData(61, "01m:01s")]
    [InlineData(3599, "59m:59s")]
    [InlineData(3600, "01h:00m:00s")]
    [InlineData(90061, "25h:01m:01s")]
    [InlineData(-5, "00m:00s")]
    public void The_countdown_reads_minutes_and_seconds_below_an_hour_and_hours_from_an_hour_on(int seconds, string expected) =>
        Assert.Equal(expected, CountDownTimer.Format(seconds));

    [Fact]
    public void The_countdown_keeps_its_authored_text_until_the_time_first_differs_from_zero()
    {
        var obj = new SceneObject("Timer");
        var text = obj.AddComponent<Text>(t => t.Content = "authored");
        var timer = obj.AddComponent<CountDownTimer>(t => t._text = text);
        // A negative time counts as zero, which is what the timer starts from, so nothing is
        // written. After 3599 the same call is a change and does write.
        timer.SetTime(-5);
        Assert.Equal("authored", text.Content);
        timer.SetTime(3599);
        Assert.Equal("59m:59s", text.Content);
        timer.SetTime(-5);
        Assert.Equal("00m:00s", text.Content);

        // Hidden, it keeps the last time it was given and writes it when it shows.
        obj.SetActive(false);
        timer.SetTime(90061);
        timer.SetTime(61);
        Assert.Equal("00m:00s", text.Content);
        obj.SetActive(true);
        Assert.Equal("01m:01s", text.Content);
        obj.SetActive(false);
        // The time moves away and comes back to the value already on the label, so the last one
        // given must win over the 7.
        timer.SetTime(7);
        timer.SetTime(61);
        obj.SetActive(true);
        Assert.Equal("01m:01s", text.Content);
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999999 stays in thousands and reads 1000.0 K. A half
    /// rounds up: 15.25 gives 15.3.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.0 K")]
    [InlineData(15250, "15.3 K")]
    [InlineData(999999, "1000.0 K")]
    [InlineData(1000000, "1.0 M")]
    [InlineData(2345678, "2.3 M")]
    public void Gem_amounts_read_plain_below_ten_thousand_then_in_thousands_and_millions(int value, string expected)
    {
        // Fixes the decimal separator as a point, whatever the culture of the machine.
        Platform.Culture = CultureInfo.InvariantCulture;
        Assert.Equal(expected, value.ToMoneyFormat());
    }

    [Fact]
    public void A_grid_of_five_children_in_two_columns_has_three_rows_with_the_fifth_alone_in_column_zero()
    {
        var obj = new SceneObject("Grid");
        for (int i = 0; i < 5; i++) _ = new SceneObject("Child" + i, obj.Transform);
        obj.AddComponent<GridComponent>(g =>
        {
            g._cols = 2;
            g._spacing = 2f;
        }).Arrange();
        // Index 4 falls in row 2, column 0. The grid is centred on its parent, so X = (0 - 0.5) *
        // 2 = -1 and Z = (2 - 1) * 2 = 2.
        var last = obj.Transform.GetChild(4).LocalPosition;
        Assert.Equal(-1f, last.X, 4);
        Assert.Equal(2f, last.Z, 4);
    }

    [Fact]
    public void A_simple_layout_without_active_children_has_minus_one_spacing_of_size()
    {
        var obj = new SceneObject("Layout");
        obj.AddComponent<RectTransform>();
        var child = new SceneObject("Child", obj.Transform);
        var rect = child.AddComponent<RectTransform>();
        // The child stays in the layout's list but is inactive, so it does not count.
        child.SetActive(false);
        var layout = obj.AddComponent<SimpleLayout>(l =>
        {
            l._spacing = 12f;
            l._children.Add(rect);
        });
        layout.Redraw();
        // With n active children the gaps add (n - 1) * spacing; for none that is -1 * 12, and the
        // total is not held at zero.
        Assert.Equal(-12f, layout.TotalSize);
    }
}
