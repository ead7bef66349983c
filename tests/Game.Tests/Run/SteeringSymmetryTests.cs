using System.Numerics;
using Engine;
using Game.Configs;

namespace Game.Tests.Run;

/// <summary>The drag steers the hero evenly: the camera following the hero sideways adds nothing to the finger's move.</summary>
public sealed class SteeringSymmetryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_drag_of_one_length_moves_the_hero_as_far_left_as_right_and_the_same_drag_back_returns_it(int level)
    {
        using var world = new RunWorld(level);
        world.Tap();
        var host = world.Host;
        host.Step(60);
        var camera = Camera.Main!;
        float ScreenX() => camera.WorldToScreen(world.Hero.Position).X;
        float x0 = world.Hero.Position.X, screen0 = ScreenX();
        var from = world.Center;
        // One press: 150 px left, back to where it started, 150 px right; each move over a few frames, then held
        // still long enough for the hero and the camera to settle (a still finger moves nothing).
        (float X, float Screen) DragTo(float dx)
        {
            var start = Input.MousePosition;
            for (int i = 1; i <= 6; i++) host.PointerMove(Vector2.Lerp(start, from + new Vector2(dx, 0f), i / 6f));
            host.Step(60);
            return (world.Hero.Position.X - x0, ScreenX() - screen0);
        }
        host.PointerDown(from);
        var left = DragTo(-150f);
        var back = DragTo(0f);
        var right = DragTo(150f);
        host.PointerUp();
        Assert.True(left.X < -1f, $"150 px left moved the hero only {left.X} units");
        Assert.True(left.X > -world.Get<HeroSettings>().MaxMoveOffsetX + 0.1f, "the drag should stay inside the road for this check");
        Assert.Equal(0f, back.X, 2);
        Assert.Equal(-left.X, right.X, 2);
        // On screen the hero moves as far to each side of where it ran before the drag (within a few pixels of perspective).
        Assert.InRange(right.Screen + left.Screen, -4f, 4f);
    }
}
