/*
 * Feeds WindowBenchmark hand-made frames instead of opening a window, so its timings and report
 * text can be checked exactly. A benchmark ignores frames until MarkPlayable; the next frame fixes
 * the start-up time, then the warm-up frames pass, and only later ones are recorded. OnFrame
 * returns true while it wants more frames and false once it is done, and Report can be asked for
 * at any stage.
 */
using Engine.Desktop;
using GameApp;

namespace App.Tests;

public class WindowBenchmarkTests
{
    private static readonly Func<TimeSpan> Started = () => TimeSpan.FromMilliseconds(1234);

    /// <summary>
    /// Takes milliseconds for readability and divides by 1000 because the sample holds seconds.
    /// </summary>
    private static FrameSample Frame(double ms, int scene = 10, int ui = 2) => new(ms / 1000, scene, ui);

    [Fact]
    public void Frames_before_the_game_is_playable_and_during_the_warm_up_are_not_recorded()
    {
        var bench = new WindowBenchmark(frames: 3, warmupFrames: 2);
        Assert.True(bench.OnFrame(Frame(500), Started));
        Assert.Null(bench.StartupTime);

        bench.MarkPlayable();
        // The first playable frame sets the start-up time and does not count as warm-up: with two
        // warm-up frames, the 400, 300 and 200 ms frames all go unrecorded.
        Assert.True(bench.OnFrame(Frame(400), Started));
        Assert.Equal(TimeSpan.FromMilliseconds(1234), bench.StartupTime);
        Assert.True(bench.OnFrame(Frame(300), Started));
        Assert.True(bench.OnFrame(Frame(200), Started));
        Assert.Equal(0, bench.Recorded);

        Assert.True(bench.OnFrame(Frame(1, 100, 20), Started));
        Assert.True(bench.OnFrame(Frame(3, 120, 20), Started));
        Assert.False(bench.OnFrame(Frame(2, 110, 20), Started));
        Assert.True(bench.IsDone);

        var report = bench.Report(540, 960);
        Assert.Contains("1234 ms", report);
        Assert.Contains("3 frames after 2 warm-up frames", report);
        // Sorted times are 1, 2, 3. The median's rank is 1.5 rounded up to 2, giving 2 ms; p95 and
        // p99 round up to rank 3, giving 3 ms.
        Assert.Contains("p50 2.00 ms, p95 3.00 ms, p99 3.00 ms, max 3.00 ms", report);
        // Totals per frame are 120, 140 and 130, so the median is 130 and the maximum 140.
        Assert.Contains("draws per frame: p50 130 (scene 110, UI 20), max 140", report);
    }

    [Fact]
    public void No_frames_asked_for_stops_at_the_first_playable_frame_with_the_start_up_time()
    {
        var bench = new WindowBenchmark(frames: 0);
        Assert.True(bench.OnFrame(Frame(16), Started));
        bench.MarkPlayable();
        Assert.False(bench.OnFrame(Frame(16), Started));
        Assert.Equal("Start-up: the first playable frame ended 1234 ms after the process started.", bench.Report(540, 960));
    }

    [Fact]
    public void The_processor_time_until_the_first_playable_frame_is_reported_beside_the_start_up_time()
    {
        var bench = new WindowBenchmark(frames: 0);
        bench.MarkPlayable();
        Assert.False(bench.OnFrame(Frame(16), Started, () => (TimeSpan.FromMilliseconds(812), TimeSpan.FromMilliseconds(2310))));
        Assert.Equal("Start-up: the first playable frame ended 1234 ms after the process started.\n"
            + "Start-up processor time: 812 ms on the frame thread, 2310 ms in all threads.", bench.Report(540, 960).ReplaceLineEndings("\n"));

        // With no time for the frame thread, the report leaves that part out and gives the total
        // for all threads alone.
        var elsewhere = new WindowBenchmark(frames: 0);
        elsewhere.MarkPlayable();
        elsewhere.OnFrame(Frame(16), Started, () => (null, TimeSpan.FromMilliseconds(2310)));
        Assert.EndsWith("Start-up processor time: 2310 ms in all threads.", elsewhere.Report(540, 960));
        Assert.True(Engine.ThreadCpu.OfCurrentThread() is null || Engine.ThreadCpu.OfCurrentThread() > TimeSpan.Zero);
    }

    [Fact]
    public void A_window_closed_early_reports_what_was_recorded()
    {
        var bench = new WindowBenchmark(frames: 100, warmupFrames: 0);
        Assert.Contains("never became playable", bench.Report(540, 960));
        bench.MarkPlayable();
        // Even with no warm-up this frame only supplies the start-up time; the 5 ms frame after it
        // is the first one recorded.
        bench.OnFrame(Frame(16), Started);
        Assert.Contains("no frame was recorded", bench.Report(540, 960));
        bench.OnFrame(Frame(5), Started);
        Assert.Contains("the window closed after 1 of 100", bench.Report(540, 960));
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(99.5, 100)]
    [InlineData(0, 1)]
    [InlineData(100, 100)]
    public void Percentiles_take_the_nearest_rank(double p, int expected)
    {
        // With the values 1 to 100, each value equals its rank: 99.5 rounds up to rank 100, and 0
        // is raised to rank 1, the lowest there is.
        var values = Enumerable.Range(1, 100).ToArray();
        Assert.Equal(expected, WindowBenchmark.Percentile(values, p));
    }
}
