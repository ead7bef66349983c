using Engine;
using Game.Crowd;
using Game.Events;
using Game.Features;
using Kavix.Essence;
using static Game.Tests.Crowd.CrowdWorld;

namespace Game.Tests.Crowd;

/// <summary>
/// What a running crowd costs a frame: its figures in view keep their clips' time by the clock, the rows trailing
/// off behind the camera coast, nothing allocates, and a figure that comes into view plays where it would have been.
/// </summary>
public sealed class CrowdFrameCostTests
{
    private const int Members = 300;

    private static CrowdWorld RunningCrowd()
    {
        var world = new CrowdWorld(Level(Road(1, 400)));
        // The wall clock moves with the frames: the countdowns on screen tick once a second of frames, at the same
        // frames in every run, whatever the machine's pace.
        Platform.Clock = new FrameClock(new DateTime(2026, 12, 27, 20, 0, 0, DateTimeKind.Utc));
        world.Start(0f);
        world.Run.Context.DispatchEvent(CrowdEvents.LevelChanged, Members + 1);
        if (!world.StepUntil(() => world.Active.Count == Members, 10f)) throw new InvalidOperationException($"The crowd grew to {world.Active.Count}.");
        world.Run.Host.Step(30);
        return world;
    }

    [Fact]
    public void A_warm_crowd_frame_steps_no_member_clip_and_allocates_nothing()
    {
        using var world = RunningCrowd();
        var ticks = new TickCounter();
        world.Run.Context.RootController!.AddController(ticks);
        // Three seconds of frames: every countdown has written its second text (a label's first texts make its strings).
        world.Run.Host.Step(180);
        // The runtime recompiles the most-called methods in the background; they are given time to settle.
        Thread.Sleep(300);
        world.Run.Host.Step(30);

        var members = world.Active;
        Assert.All(members, m => Assert.True(m.AnimationPlayer.IsClocked || m.AnimationPlayer.IsCoasting));
        Assert.Contains(members, m => m.AnimationPlayer.IsCoasting);
        Assert.Contains(members, m => m.AnimationPlayer.IsClocked);
        // The rows that coast are the back ones.
        int firstCoasting = members.FindIndex(m => m.AnimationPlayer.IsCoasting);
        Assert.True(firstCoasting > world.Settings.CrowdCols * 3, $"member {firstCoasting} coasts");

        // Five seconds of frames, each countdown's seconds (the daily challenges', the word's, the tournament's) among
        // them: not one frame allocates.
        var allocating = new List<string>();
        long secondsBefore = Second(), ticksBefore = ticks.Count;
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Run.Host.Step(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"#{i} {bytes} B");
        }
        Assert.True(Second() - secondsBefore >= 4, "the clock did not move with the frames");
        Assert.True(ticks.Count - ticksBefore >= 4, $"the word's countdown ticked {ticks.Count - ticksBefore} times");
        Assert.True(allocating.Count == 0, $"crowd frames allocate: {string.Join(", ", allocating)}");
    }

    [Fact]
    public void A_member_behind_the_camera_coasts_and_comes_into_view_in_step_with_the_members_seen_all_along()
    {
        using var world = RunningCrowd();
        var members = world.Active;
        var back = members[^1];
        var front = members[0];
        Assert.True(back.AnimationPlayer.IsCoasting);
        Assert.False(front.AnimationPlayer.IsCoasting);
        var clip = front.AnimationPlayer.CurrentState!.Clip;
        Assert.Equal(clip, back.AnimationPlayer.GetState(clip).Clip);
        float Lag() => Maths.Repeat(front.AnimationPlayer.GetState(clip).Time - back.AnimationPlayer.GetState(clip).Time, clip.Length);
        float lag = Lag();

        world.Run.Host.Step(200);
        Assert.True(back.AnimationPlayer.IsCoasting);
        // The crowd spreads to the wall's wide grid: its back rows come up into view.
        world.Run.Context.DispatchEvent(CrowdEvents.WallReached);
        Assert.True(world.StepUntil(() => !back.AnimationPlayer.IsCoasting, 5f), "the back member never came into view");
        world.Run.Host.Step(10);
        Assert.False(back.AnimationPlayer.IsCoasting);
        float after = Lag();
        float drift = MathF.Min(MathF.Abs(after - lag), clip.Length - MathF.Abs(after - lag));
        Assert.True(drift < 1e-3f, $"the back member's clip is {drift} s off the front's (lag {lag} then {after})");
    }

    private static long Second() => Platform.Clock.UtcNow.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Counts the word timer's ticks, each of which saves the word's record.</summary>
    private sealed class TickCounter : Controller
    {
        public int Count;
        public TickCounter() => AddListener(WordsEvents.TimerTick, () => Count++);
    }
}
