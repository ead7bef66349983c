/*
 * Starts the game scene headless, then loads level after level in that one scene, reading the
 * pools once per level, after the load event and two steps. The highest reading per pooled type
 * name is kept in `peaks` and printed at the end.
 */
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// The most copies each road-object pool hands out at once over the builds of level counters 0 to N-1 (30 by
/// default), printed as the prefab settings' "PrefilledCopies" map: `--pool-peaks [N]`.
/// </summary>
internal static class PoolPeaksRun
{
    public const string Switch = "--pool-peaks";

    public static int Run(string[] args)
    {
        // `args[0]` is the switch itself. A missing or unreadable count gives 30, and zero or less
        // gives 1.
        int levels = args.Length > 1 && int.TryParse(args[1], out int n) ? Math.Max(1, n) : 30;
        using var host = new HeadlessHost();
        App.ResetForTests();
        SettingsContainer.ResetShared();
        App.SetMode(App.Mode.Development);
        GameBoot.RegisterScenes();
        Scenes.LoadNow(MainScene.Name);
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        if (!host.StepUntil(() => context.IsInitialized, 60)) throw new InvalidOperationException("The game scene did not start.");
        host.Step(5);
        var model = context.GetInstance<GameModel>();
        var pools = context.GetInstance<ObjectsFactory>().Pools;
        var peaks = new Dictionary<string, int>();
        for (int level = 0; level < levels; level++)
        {
            model.Level = level;
            context.DispatchEvent(LevelEvents.Load);
            host.Step(2);
            foreach (var (type, pool) in pools)
            {
                // Copies made less those lying in the pool are in use: 12 made and 5 pooled gives
                // 7, which stays the peak if a later level reads 4.
                int live = pool.MadeCount - pool.PooledCount;
                peaks[type.Name] = Math.Max(peaks.GetValueOrDefault(type.Name), live);
            }
        }
        Console.WriteLine("  \"PrefilledCopies\": {");
        // Types with a zero peak are left out.
        var lines = pools.Keys.Select(t => t.Name).Where(name => peaks.GetValueOrDefault(name) > 0)
            .Select(name => $"    \"{name}\": {peaks[name]}").ToList();
        Console.WriteLine(string.Join(",\n", lines));
        Console.WriteLine("  },");
        return 0;
    }
}
