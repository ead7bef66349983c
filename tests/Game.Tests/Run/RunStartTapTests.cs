using System.Numerics;
using Engine;
using Game.Core;
using Game.Constants;
using Game.Tests.Startup;

namespace Game.Tests.Run;

/// <summary>
/// The run starts from a real press on the screen, whatever the start-up switched on: no hidden overlay of a feature
/// that is off (the shelter's screen-wide joystick) may take the press before the HUD's screen button.
/// </summary>
public sealed class RunStartTapTests
{
    [Theory]
    [InlineData(App.Mode.Production, "0")]
    [InlineData(App.Mode.Production, "1")]
    [InlineData(App.Mode.Development, null)]
    public void A_press_in_the_middle_of_the_screen_reaches_the_screen_button_and_starts_the_run(App.Mode mode, string? shelter)
    {
        using var world = new RunWorld(level: 1, mode: mode, beforeLoad: () =>
        {
            if (shelter != null) StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["Shelter"] = shelter });
        });
        world.Host.Step(60);
        var centre = new Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);
        var hit = UiSystem.HitTest(centre);
        Assert.True(hit?.Owner == world.Get<Game.UI.CanvasView>().ScreenButton!.Owner, "the press lands on " + hit?.Owner.Name);
        world.Host.Tap(centre);
        world.Host.Step(2);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
    }
}
