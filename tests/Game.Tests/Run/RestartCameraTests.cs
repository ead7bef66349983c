using Engine;
using Game.Events;

namespace Game.Tests.Run;

/// <summary>A restart cuts the camera back to the start, so a tap right after it starts a run the player can see.</summary>
public sealed class RestartCameraTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_tap_right_after_a_restart_starts_a_run_with_the_hero_on_the_screen(int framesAfterRestart)
    {
        using var world = new RunWorld(level: 2);
        world.Tap();
        // Far along the road and to one side, so the camera has far to come back.
        world.Host.Drag(world.Center, world.Center + new System.Numerics.Vector2(150f, 0f), frames: 6);
        world.Host.Step(180);
        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Host.Step(framesAfterRestart);
        Assert.False(SceneObject.FindFirst<CameraBrain>()!.IsBlending, "the camera is still swinging back to the start");
        world.Tap();
        var camera = Camera.Main!;
        for (int frame = 0; frame < 90; frame++)
        {
            world.Host.Step(1);
            var s = camera.WorldToScreen(world.Hero.Position + new System.Numerics.Vector3(0f, 1f, 0f));
            Assert.True(s.Z > 0f && s.X >= 0f && s.X <= Platform.ScreenWidth && s.Y >= 0f && s.Y <= Platform.ScreenHeight,
                $"{frame} frames after the tap the hero is at {s} on a {Platform.ScreenWidth}x{Platform.ScreenHeight} screen");
        }
    }
}
