using System.Diagnostics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// Frame times of a running level headless, as a distribution: `--headless-frames COUNTER [REPEAT] [FRAMES] [MEMBERS]` builds
/// level counter COUNTER with its segments repeated REPEAT times, lets the hero run it from the start line (starting
/// again when a run ends, as in <see cref="RunFrameBenchmarks"/>), with a crowd of MEMBERS (200) on a crowd level, and prints the median, 95th and 99th percentile
/// and the worst of FRAMES frames, with the bytes they allocated.
/// </summary>
internal static class HeadlessFrameRun
{
    public const string Switch = "--headless-frames";

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 2;
        int repeat = args.Length > 2 && int.TryParse(args[2], out int r) ? Math.Max(1, r) : 8;
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 6000;
        int members = args.Length > 4 && int.TryParse(args[4], out int m) ? m : 200;
        var scene = new LevelBuildBenchmarks { Level = level };
        scene.Setup();
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        var util = context.GetInstance<LevelUtil>();
        var type = util.GetLevelType(level);
        var number = util.GetLevelNumber(level, type);
        var data = type == LevelType.CrowdMode ? null : context.GetInstance<LevelsData>().GetLevelData(number, type)!;
        var crowd = type == LevelType.CrowdMode ? context.GetInstance<CrowdLevelsData>().GetLevelData(number) : null;
        var authored = new List<LevelSegmentData>(data?.Segments ?? new());
        var crowdAuthored = new List<CrowdLevelSegmentData>(crowd?.Segments ?? new());
        for (int i = 1; i < repeat; i++)
        {
            data?.Segments.AddRange(authored);
            crowd?.Segments.AddRange(crowdAuthored);
        }
        context.GetInstance<GameModel>().Level = level;
        context.DispatchEvent(LevelEvents.Load);
        for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        var run = new HeroRun(context);
        void Restart()
        {
            run.Restart();
            // A crowd of the size asked for runs behind the hero.
            if (crowd != null) context.DispatchEvent(CrowdEvents.LevelChanged, members + 1);
        }
        Restart();
        for (int i = 0; i < 1200; i++)
        {
            EngineLoop.Frame(1f / 60f);
            if (!run.Running) Restart();
        }
        var players = SceneObject.FindAll<AnimationPlayer>();
        var bodies = SceneObject.FindAll<RigidBody>();
        Console.WriteLine($"// {players.Count(p => p.IsActiveAndEnabled)} animation players live ({players.Count(p => p.IsActiveAndEnabled && p.IsCoasting)} coasting, {players.Count(p => p.IsActiveAndEnabled && p.IsClocked)} keeping time by the clock), {bodies.Count(b => b.IsActiveAndEnabled)} bodies on ({bodies.Count(b => b.IsActiveAndEnabled && !b.IsSleeping)} awake)");
        using var sampler = new AllocationProfileRun.AllocationSampler { Sampling = true };
        var times = new double[frames];
        var cpu = new double[frames];
        long bytes = 0;
        int restarts = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long c0 = ThreadCpu.Microseconds();
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
            cpu[i] = ThreadCpu.Microseconds() - c0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (!run.Running)
            {
                Restart();
                restarts++;
            }
        }
        Array.Sort(times);
        Array.Sort(cpu);
        double P(double[] of, double q) => of[Math.Min(frames - 1, (int)(q * frames))];
        Console.WriteLine($"counter {level} ({type}) x{repeat}, {frames} running frames ({restarts} restarts): median {P(times, 0.5):F0} µs, p95 {P(times, 0.95):F0} µs, p99 {P(times, 0.99):F0} µs, worst {times[^1]:F0} µs; {(double)bytes / frames:F1} B/frame");
        // The main thread's own processor time leaves out the time other processes held the core: it holds still on a loaded machine.
        if (ThreadCpu.Available)
            Console.WriteLine($"    main thread's processor time: median {P(cpu, 0.5):F0} µs, p95 {P(cpu, 0.95):F0} µs, p99 {P(cpu, 0.99):F0} µs, worst {cpu[^1]:F0} µs");
        sampler.Sampling = false;
        foreach (var (name, count) in sampler.Counts.OrderByDescending(p => p.Value).Take(8))
            Console.WriteLine($"    {count,4} x ~100 KB  {name}  {AllocationProfileRun.Where(name)}");
        data?.Segments.Clear();
        data?.Segments.AddRange(authored);
        crowd?.Segments.Clear();
        crowd?.Segments.AddRange(crowdAuthored);
        scene.Cleanup();
        return 0;
    }
}
