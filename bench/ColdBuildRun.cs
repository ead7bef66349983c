using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;

namespace Bench;

/// <summary>
/// A level's cold build, as a player's first loads of a session meet it: a fresh process starts the game scene and
/// builds the level (code and pools cold), builds it again (the cold rebuild), then another level and the first one
/// once more, printing each time. Run it from a ReadyToRun publish to see what the shipped game does.
/// </summary>
internal static class ColdBuildRun
{
    public static void Run(int level)
    {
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
        string[] labels = { "first build", "cold rebuild", "next level", "third build" };
        int[] levels = { level, level, (level + 1) % 30, level };
        for (int i = 0; i < levels.Length; i++)
        {
            var clock = Stopwatch.StartNew();
            model.Level = levels[i];
            context.DispatchEvent(LevelEvents.Load);
            Console.WriteLine($"level {levels[i]} {labels[i]}: {clock.Elapsed.TotalMilliseconds:F2} ms");
            host.Step(2);
        }
    }
}
