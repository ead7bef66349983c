using Engine;
using Game.Constants;
using Game.Crowd;
using static Game.Tests.Crowd.CrowdWorld;

namespace Game.Tests.Crowd;

/// <summary>Standing figures beyond what the camera draws coast, and come into view playing where they would have been.</summary>
public sealed class CrowdOutOfViewTests
{
    [Fact]
    public void Figures_far_ahead_coast_until_the_camera_nears_them_and_then_play_in_step_with_the_figures_seen_all_along()
    {
        var road = Road(1, 400);
        road.Columns.Add(Block(20f, (4, ColorType.B), (4, ColorType.C), (4, ColorType.D)));
        road.Columns.Add(Block(360f, (4, ColorType.B), (4, ColorType.C), (4, ColorType.D)));
        using var world = new CrowdWorld(Level(road));
        world.Run.Host.Step(2);
        var near = world.Builder.ColumnsControllers[0].MembersLeft;
        var far = world.Builder.ColumnsControllers[1].MembersLeft;
        Assert.Equal((4, 4), (near.Count, far.Count));
        Assert.All(near, m => Assert.False(m.AnimationPlayer.IsCoasting));
        Assert.All(far, m => Assert.True(m.AnimationPlayer.IsCoasting));

        world.Start(0f);
        world.RunTo(world.FirstRoadStart + 300f, 60f);
        Assert.All(far, m => Assert.False(m.AnimationPlayer.IsCoasting));
        Assert.All(far, m => Assert.Equal(CrowdMemberState.Standing, m.State));
        // A side column of the first block, passed and left behind, coasts now; asked for its play it catches up, and
        // stands at the same time of the same idle as the far block that came into view.
        var passed = world.Builder.ColumnsControllers[0].MembersRight.First(m => m.State == CrowdMemberState.Standing);
        Assert.True(passed.AnimationPlayer.IsCoasting);
        var idle = far[0].AnimationPlayer.CurrentState!;
        Assert.Equal(idle.Time, passed.AnimationPlayer.GetState(idle.Clip).Time, 2);
    }
}
