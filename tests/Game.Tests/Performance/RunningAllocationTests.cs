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
/// run is warm a few hundred frames allocate no byte. The one frame a second that the word timer saves its record in
/// (its rule) is left out of the count.
/// </summary>
public sealed class RunningAllocationTests
{
    [Theory]
    [InlineData(LevelType.Regular)]
    [InlineData(LevelType.BigBoss)]
    [InlineData(LevelType.GemRush)]
    public void Warm_running_frames_along_a_cleared_road_allocate_nothing(LevelType type)
    {
        using var world = new RunWorld(FirstLevelOf(type));
        Assert.Equal(type, world.Model.LevelType);
        world.ClearRoadObjects();
        world.ClearRoad<GemView>();
        world.ClearRoad<KeyView>();
        var letter = SceneObject.FindFirst<WordsLetterView>(includeInactive: true);
        if (letter != null) letter.Transform.Position = new System.Numerics.Vector3(100f, -50f, 0f);
        var ticks = new TickCounter();
        world.Context.RootController!.AddController(ticks);
        world.Tap();
        world.Host.Step(120);
        // The runtime recompiles the most-called methods in the background; they are given time to settle.
        Thread.Sleep(300);
        world.Host.Step(30);

        var allocating = new List<string>();
        int counted = 0;
        for (int i = 0; i < 300 && world.Model.HeroState == HeroState.Running; i++)
        {
            int ticksBefore = ticks.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ticks.Count != ticksBefore) continue;
            counted++;
            if (bytes > 0) allocating.Add($"#{i} {bytes} B");
        }
        Assert.True(counted > 250, $"{type}: only {counted} running frames were counted");
        Assert.True(allocating.Count == 0, $"{type}: running frames allocate: {string.Join(", ", allocating)}");
    }

    private static int FirstLevelOf(LevelType type)
    {
        using var probe = new RunWorld();
        var util = probe.Get<LevelUtil>();
        for (int level = 0; level < 60; level++)
            if (util.GetLevelType(level) == type) return level;
        throw new InvalidOperationException($"No level of type {type} in the first 60.");
    }

    /// <summary>Counts the word timer's ticks, each of which saves the word's record.</summary>
    private sealed class TickCounter : Controller
    {
        public int Count;
        public TickCounter() => AddListener(WordsEvents.TimerTick, () => Count++);
    }
}
