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

        var allocating = new List<string>();
        int counted = 0;
        for (int i = 0; i < 300; i++)
        {
            int ticksBefore = ticks.Count;
            long secondBefore = Second();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Run.Host.Step(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The word timer's ticks save its record, and the daily missions' countdown writes its text anew once a
            // second of the clock: those frames are left out.
            if (ticks.Count != ticksBefore || Second() != secondBefore) continue;
            counted++;
            if (bytes > 0) allocating.Add($"#{i} {bytes} B");
        }
        Assert.True(counted > 250, $"only {counted} frames were counted");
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
