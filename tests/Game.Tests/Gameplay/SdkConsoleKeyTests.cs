/*
 * Loads the game scene in each build mode with the SDK console already built and presses the
 * toggle key twice: in development the first press shows the console and the second hides it, in
 * production it stays hidden throughout.
 */
using Engine;
using Game.Core;
using Game.InputControllers;
using Game.Tests.Run;
using Game.Tests.Startup;
using Pomvex;

namespace Game.Tests.Gameplay;

/// <summary>The publisher SDK's own log console, switched on and off in the game scene by its development key.</summary>
public sealed class SdkConsoleKeyTests
{
    [Theory]
    [InlineData(App.Mode.Development, true)]
    [InlineData(App.Mode.Production, false)]
    public void F10_shows_and_hides_the_sdk_console_in_development_builds_only(App.Mode mode, bool switches)
    {
        using var run = new RunWorld(mode: mode, beforeLoad: () =>
        {
            // Built before the scene loads, so the console exists, hidden, in both modes and only
            // the key's effect differs.
            SdkDebugConsole.Build();
            if (mode == App.Mode.Production) StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>());
        });
        var console = SceneObject.FindFirst<QVDebugConsole>()!;
        Assert.False(console.IsShown);

        run.Host.PressKey(DevSdkConsoleController.ToggleKey);
        Assert.Equal(switches, console.IsShown);
        run.Host.PressKey(DevSdkConsoleController.ToggleKey);
        Assert.False(console.IsShown);
    }
}
