/*
 * Plays the wall and ragdoll scenes without a window and checks that clicks alternate between
 * running a scene and resetting it. Each test loads its scene, steps the host once so the recorder
 * is set up, clicks, lets simulated time pass and clicks again. Settings and scene registration
 * are shared static state, so the settings are reset before and after each test.
 */
using Engine;
using Game.Core;
using Tools.Capture;

namespace Tools.Tests.Capture;

/// <summary>The wall and ragdoll stages built and stepped headless: each click-driven scene can be filmed again and again.</summary>
public sealed class RecorderStageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RecorderStageTests()
    {
        SettingsContainer.ResetShared();
        CaptureScenes.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        SettingsContainer.ResetShared();
    }

    private void Click()
    {
        _host.PointerDown(new System.Numerics.Vector2(10f, 10f));
        _host.PointerUp();
    }

    [Fact]
    public void The_capsule_knocks_the_wall_down_and_the_next_click_puts_every_brick_back()
    {
        Scenes.SetActive(Scenes.LoadNow(CaptureScenes.Wall));
        _host.Step();
        var recorder = SceneObject.FindFirst<WallRecorder>()!;
        // Bricks and start positions are paired by index, which the checks below rely on when they
        // look up where a brick belongs.
        Assert.Equal(recorder._positions.Count, recorder._bricks.Count);
        Assert.Equal(Enumerable.Range(0, recorder._bricks.Count).Select(i => "B_" + i), recorder._bricks.Select(b => b.Name));

        Click();
        Assert.True(recorder.IsCapsuleRunning);
        _host.RunFor(2.5f);
        // A brick counts as moved when it is over 0.2 units from its start; at least four must be.
        int moved = recorder._bricks.Count(b => Vector3Distance(b.Transform.LocalPosition, recorder._positions[recorder._bricks.IndexOf(b)]) > 0.2f);
        Assert.True(moved > 3, $"{moved} bricks moved");

        Click();
        Assert.False(recorder.IsCapsuleRunning);
        for (int i = 0; i < recorder._bricks.Count; i++)
        {
            Assert.True(recorder._bricks[i].Owner.ActiveSelf);
            Assert.True(Vector3Distance(recorder._bricks[i].Transform.LocalPosition, recorder._positions[i]) < 1e-3f);
            // Gravity is off again after the reset, so the restored bricks do not start falling
            // before the next run.
            Assert.False(recorder._bricks[i].Rigidbody.UseGravity);
        }
    }

    [Fact]
    public void A_click_throws_the_ragdoll_and_the_next_logs_the_throw_and_stands_it_in_its_pose_again()
    {
        Scenes.SetActive(Scenes.LoadNow(CaptureScenes.Ragdoll));
        _host.Step();
        var recorder = SceneObject.FindFirst<RagdollRecorder>()!;
        var head = recorder._headTransform!;
        // Copied before the click, because head is the live transform and its position changes
        // during the throw.
        float startZ = head.Position.Z;

        Click();
        Assert.True(recorder.IsRagdollEnabled);
        Assert.True(recorder._ragdoll!.IsEnabled);
        Assert.False(recorder._animation!.Enabled);
        _host.RunFor(1f);
        Assert.True(head.Position.Z > startZ + 1f, $"the head went from {startZ} to {head.Position.Z}");

        Click();
        Assert.False(recorder.IsRagdollEnabled);
        Assert.True(recorder._animation.Enabled);
        // The expected text stops before the number, so the test does not depend on the exact
        // distance thrown.
        Assert.True(_host.HasLog(LogLevel.Warning, "<color=yellow>Distance: "));
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
