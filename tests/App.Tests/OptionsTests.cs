/*
 * Checks how Options.Parse turns command-line arguments into typed options and which values it
 * refuses with an ArgumentException. Each case parses its own argument array and looks only at the
 * result or the message, so the tests share no state and need no host.
 */
using GameApp;

namespace App.Tests;

public class OptionsTests
{
    // A value the game cannot hold is refused at the switch, before anything is stored.
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "-2147483648")]
    [InlineData("--level", "1000001")]
    [InlineData("--level", "2147483647")]
    [InlineData("--level", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-3")]
    [InlineData("--screenshot-at", "Infinity")]
    [InlineData("--bench-frames", "-5")]
    [InlineData("--clock-days", "3651")]
    [InlineData("--clock-days", "tomorrow")]
    [InlineData("--bench-frames", "1000001")]
    [InlineData("--language", "Klingon")]
    public void Out_of_range_or_unreadable_values_are_usage_errors_naming_the_switch(string option, string value)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => Options.Parse([option, value]));
        // The message must hold both the switch and the refused text, so that a user with several
        // switches can tell which one to correct.
        Assert.Contains(option, e.Message);
        Assert.Contains(value, e.Message);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("1000000", 1000000)]
    public void Levels_from_the_first_to_the_highest_are_taken(string value, int level)
    {
        // Both ends are inclusive; the neighbours 0 and 1000001 are among the refused values
        // above.
        Assert.Equal(level, Options.Parse(["--level", value]).Level);
    }

    [Theory]
    [InlineData("ru", Engine.SystemLanguage.Russian)]
    [InlineData("CN", Engine.SystemLanguage.Chinese)]
    [InlineData("English", Engine.SystemLanguage.English)]
    public void The_device_language_may_be_named_in_full_or_by_its_table_column(string value, Engine.SystemLanguage language) =>
        Assert.Equal(language, Options.Parse(["--language", value]).Language);

    [Fact]
    public void A_headless_run_may_be_paced_or_limited_in_seconds()
    {
        var o = Options.Parse(["--headless", "--paced", "--seconds", "2.5"]);
        Assert.True(o.Headless && o.Paced);
        Assert.Equal(2.5f, o.Seconds);
        // A limit that was not given stays null instead of becoming zero, so a run limited in
        // seconds has no frame limit.
        Assert.Null(o.Frames);
        Assert.Equal(60, Options.Parse(["--headless", "--frames", "60"]).Frames);
        Assert.False(o.Mute);
        Assert.True(Options.Parse(["--headless", "--mute"]).Mute);
        Assert.Equal(31, Options.Parse(["--clock-days", "31"]).ClockDays);
        Assert.Null(o.ClockDays);
    }

    [Fact]
    public void The_window_benchmark_takes_a_frame_count_and_refuses_a_headless_run()
    {
        // Zero is a valid count and differs from the null that means the switch was absent.
        Assert.Equal(0, Options.Parse(["--bench-frames", "0"]).BenchFrames);
        Assert.Equal(2000, Options.Parse(["--bench-frames", "2000", "--level", "3"]).BenchFrames);
        Assert.Null(Options.Parse([]).BenchFrames);
        // Each switch is valid alone; only the combination is refused.
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(["--headless", "--bench-frames", "100"]));
        Assert.Contains("--bench-frames", e.Message);
    }

    [Theory]
    [InlineData(new[] { "--editor" }, null)]
    [InlineData(new[] { "--editor", "--mute" }, null)]
    [InlineData(new[] { "--editor", "runner" }, "runner")]
    [InlineData(new[] { "--editor", "runner", "--level", "2" }, "runner")]
    public void Editor_keeps_its_flag_and_may_name_an_editor_scene(string[] args, string? scene)
    {
        // The scene name is optional: in "--editor --mute" the next word is another switch and
        // must not be taken as the name.
        var o = Options.Parse(args);
        Assert.True(o.Editor);
        Assert.Equal(scene, o.EditorScene);
    }

    /// <summary>
    /// An unknown name is refused while parsing, and the message repeats it.
    /// </summary>
    [Fact]
    public void An_editor_that_does_not_exist_is_refused() =>
        Assert.Contains("no editor 'paint'", Assert.Throws<ArgumentException>(() => Options.Parse(["--editor", "paint"])).Message);
}
