using Engine;
using Game.Constants;
using Game.Features;
using Game.Gameplay;
using Game.Services;
using Game.Tests.Run;
using Kavix.Essence;

namespace Game.Tests.Performance;

/// <summary>
/// A running level allocates nothing frame to frame: the hero runs a level of each type along a road cleared of what
/// it would meet (mobs, gems, keys, the word's letter, walls: each starts effects of its own), headless, and once the
/// run is warm a few hundred frames allocate no byte. The wall clock moves with the frames, so the countdowns on
/// screen tick in the counted frames (the word timer saving its record among them), at the same frames in every run.
/// </summary>
public sealed class RunningAllocationTests
{
    [Theory]
    [InlineData(LevelType.Regular)]
    [InlineData(LevelType.BigBoss)]
    [InlineData(LevelType.GemRush)]
    public void Warm_running_frames_along_a_cleared_road_allocate_nothing(LevelType type)
    {
        using var world = new RunWorld(FirstLevelOf(type),
            beforeLoad: () => Platform.Clock = new FrameClock(new DateTime(2026, 12, 27, 20, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(type, world.Model.LevelType);
        world.ClearRoadObjects();
        world.ClearRoad<GemView>();
        world.ClearRoad<KeyView>();
        var letter = SceneObject.FindFirst<WordsLetterView>(includeInactive: true);
        if (letter != null) letter.Transform.Position = new System.Numerics.Vector3(100f, -50f, 0f);
        world.Tap();
        // Three seconds of frames: every countdown has written its second text (a label's first texts make its strings).
        world.Host.Step(180);
        // The runtime recompiles the most-called methods in the background; they are given time to settle.
        Thread.Sleep(300);
        world.Host.Step(30);

        var allocating = new List<string>();
        int counted = 0;
        var countedFrom = Platform.Clock.UtcNow;
        for (int i = 0; i < 300 && world.Model.HeroState == HeroState.Running; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            counted++;
            if (bytes > 0) allocating.Add($"#{i} {bytes} B");
        }
        Assert.True(counted > 250, $"{type}: only {counted} running frames were counted");
        Assert.True(Platform.Clock.UtcNow - countedFrom >= TimeSpan.FromSeconds(4), $"{type}: the clock did not move with the frames");
        Assert.True(allocating.Count == 0, $"{type}: running frames allocate: {string.Join(", ", allocating)}");
    }

    /// <summary>
    /// A level of each type played as a person would (the scripted player steers, fights, dodges and kicks): twice to
    /// warm it up, then again from the start line after a restart, counting what the frames of the road and the
    /// fight allocate, by call site, until the boss is beaten: not a byte, the daily challenges' progress written at
    /// each step (its record and its popup's texts) and the countdowns' seconds included.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Regular)]
    [InlineData(LevelType.CrowdMode)]
    [InlineData(LevelType.BigBoss)]
    [InlineData(LevelType.GemRush)]
    public void A_replayed_level_allocates_nothing_on_its_road_and_in_its_fight(LevelType type)
    {
        var crowd = type == LevelType.CrowdMode ? Game.Crowd.CrowdModeType.SecondQueue : Game.Crowd.CrowdModeType.Disabled;
        // The clock moves with the frames, so the countdowns' seconds (which write their texts) fall at the same frames
        // whatever the machine's pace.
        using var world = new RunWorld(FirstLevelOf(type, crowd), crowdMode: crowd,
            beforeLoad: () => Platform.Clock = new FrameClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Local)));
        Assert.Equal(type, world.Model.LevelType);
        bool Playing() => world.Model.HeroState is HeroState.Running or HeroState.Attack && !world.Journal.Completed && world.Journal.Failed == null;
        bool fought = false;
        bool FightOver() => (fought |= world.Model.HeroState == HeroState.Attack) && world.Model.HeroState != HeroState.Attack;

        // The hero waits at the start until the pools are filled ahead (they fill only while the hero waits, a
        // player who waits at the start gets the same), so no frame of the counted run is one of
        // their filling, and the warm-up plays use the copies made ahead as the counted run will.
        var prefill = world.Context.RootController!.Children.OfType<PoolsPrefillController>().Single();
        for (int i = 0; i < 3000 && !prefill.IsDone; i++) world.Host.Step(1);
        Assert.True(prefill.IsDone, $"{type}: the pools were not filled ahead while the hero waited");
        // Two plays to warm up: the pools reach the most the level asks of them at once.
        for (int warm = 0; warm < 2; warm++)
        {
            fought = false;
            new ScriptedPlayer(world) { StopWhen = FightOver }.Play(90f);
            world.Context.DispatchEvent(Game.Events.LevelEvents.Restart);
            world.Host.Step(2);
        }
        Thread.Sleep(300);
        fought = false;
        int counted = 0;
        var player = new ScriptedPlayer(world)
        {
            StopWhen = FightOver,
            Trace = (_, _) =>
            {
                if (AllocationSites.Enabled) counted++;
                AllocationSites.Enabled = Playing();
            },
        };
        AllocationSites.Clear();
        AllocationSites.Enabled = true;
        try
        {
            player.Play(90f);
        }
        finally
        {
            AllocationSites.Enabled = false;
        }
        long total = AllocationSites.Counts.Values.Sum(t => t.Bytes);
        var allocating = AllocationSites.Counts.Where(p => p.Value.Bytes > 0).OrderByDescending(p => p.Value.Bytes)
            .Select(p => $"{p.Key.Kind} {AllocationSites.Describe(p.Key.Key)}: {p.Value.Bytes} B in {p.Value.Allocating} of {p.Value.Calls}").ToList();
        AllocationSites.Clear();
        Assert.True(fought, $"{type}: the fight never began");
        Assert.True(counted > 600, $"{type}: only {counted} frames were counted");
        Console.WriteLine($"{type}: {total} B in {counted} frames ({(double)total / counted:F1} B/frame): {string.Join("; ", allocating.Take(8))}");
        Assert.True(total == 0, $"{type}: {total} B in {counted} frames: {string.Join("; ", allocating)}");
    }

    private static int FirstLevelOf(LevelType type, Game.Crowd.CrowdModeType crowd = Game.Crowd.CrowdModeType.Disabled)
    {
        using var probe = new RunWorld(crowdMode: crowd);
        var util = probe.Get<LevelUtil>();
        for (int level = 0; level < 60; level++)
            if (util.GetLevelType(level) == type) return level;
        throw new InvalidOperationException($"No level of type {type} in the first 60.");
    }
}
