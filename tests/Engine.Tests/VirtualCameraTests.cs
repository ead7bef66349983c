/*
 * Tests how a camera brain picks one virtual camera and moves the real camera to its pose. Each
 * test creates shots with the Shot helper, changes priorities, targets or the time scale, steps
 * the headless host, and then reads the real camera's transform. Changes show only after a step,
 * because the brain does its work while the host runs. The last two tests leave the brain aside
 * and check the camera's draw distance per layer.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The virtual-camera brain: which camera is filmed, how it follows, blends and shakes, on which clock.</summary>
public sealed class VirtualCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraBrain _brain;
    private readonly Camera _camera;
    private readonly Transform _target;

    /// <summary>
    /// The host is a field initializer, so it exists before these scene objects are created. Frame
    /// timing lets the brain update on each host step, even with the clock stopped; the test of
    /// physics timing overrides it.
    /// </summary>
    public VirtualCameraTests()
    {
        var cam = new SceneObject("Main Camera");
        _camera = cam.AddComponent<Camera>();
        _brain = cam.AddComponent<CameraBrain>(b => b.UpdateTiming = CameraUpdateTiming.Frame);
        _target = new SceneObject("Pointer").Transform;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is placed before the virtual camera is added, so the shot starts from its
    /// intended pose. A blend of 0 makes the switch to it a cut.
    /// </summary>
    private VirtualCamera Shot(string name, Vector3 position, int priority = 0, float blend = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.BlendIn = blend;
        });
    }

    [Fact]
    public void The_highest_priority_is_filmed_and_a_tie_goes_to_the_camera_raised_last()
    {
        var a = Shot("a", new Vector3(1, 0, 0), priority: 1);
        var b = Shot("b", new Vector3(2, 0, 0));
        _host.Step();
        Assert.Same(a, _brain.LiveCamera);
        Assert.Equal(new Vector3(1, 0, 0), _camera.Transform.Position);

        b.Priority = 1;
        _host.Step();
        Assert.Same(b, _brain.LiveCamera);

        // No step runs between these two lines, and the priority ends where it began. The brain
        // can prefer this camera only if the raise is registered on assignment, not by comparing
        // values from step to step.
        a.Priority = 0;
        a.Priority = 1;
        _host.Step();
        Assert.Same(a, _brain.LiveCamera);
    }

    [Fact]
    public void A_switch_blends_eased_over_the_new_cameras_blend_time_of_unscaled_time()
    {
        _brain.BlendTiming = CameraBlendTiming.Frame;
        var a = Shot("a", Vector3.Zero, priority: 1);
        var b = Shot("b", new Vector3(10, 0, 0), blend: 1f);
        _host.Step();
        b.Priority = 2;
        // At this scale, 30 frames are only 0.05 seconds of scaled time. Reaching the halfway
        // point below proves that the blend counts the unscaled 0.5 seconds.
        Time.Scale = 0.1f;
        _host.Step(30, 1f / 60f);
        Assert.True(_brain.IsBlending);
        Assert.Equal(5f, _camera.Transform.Position.X, 2); // smoothstep(0.5) = 0.5
        // The total is now 61 frames, one more than the blend's 60, so rounding in the summed
        // frame times cannot leave it unfinished.
        _host.Step(31, 1f / 60f);
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_blend_in_step_with_physics_holds_while_the_clock_is_stopped()
    {
        _brain.BlendTiming = CameraBlendTiming.FixedStep;
        var a = Shot("a", Vector3.Zero, priority: 1);
        var b = Shot("b", new Vector3(10, 0, 0), blend: 1f);
        _host.Step();
        b.Priority = 2;
        // A stopped clock runs no physics steps, so 60 frames must not move the blend although the
        // brain still updates. Once the clock runs again, 1.1 seconds covers the one second blend
        // with some margin.
        Time.Scale = 0f;
        _host.Step(60);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
        Time.Scale = 1f;
        _host.RunFor(1.1f);
        Assert.Equal(10f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_blend_cut_short_starts_the_next_from_the_pose_on_screen()
    {
        _brain.BlendTiming = CameraBlendTiming.Frame;
        var a = Shot("a", Vector3.Zero, priority: 1);
        var b = Shot("b", new Vector3(10, 0, 0), blend: 1f);
        var c = Shot("c", new Vector3(-10, 0, 0), blend: 1f);
        _host.Step();
        b.Priority = 2;
        _host.Step(30, 1f / 60f);
        float midway = _camera.Transform.Position.X;
        c.Priority = 3;
        // A step of a millionth of a second gives the new blend almost no progress, so the camera
        // shows the pose the blend starts from. Starting from b's own position would make it jump
        // from about 5 to 10.
        _host.Step(1, 1e-6f);
        Assert.Equal(midway, _camera.Transform.Position.X, 2);
    }

    [Fact]
    public void The_follow_offset_turns_with_the_targets_yaw_and_the_aim_is_recomposed()
    {
        var shot = Shot("run", Vector3.Zero, priority: 1);
        shot.Follow = _target;
        shot.LookAt = _target;
        // A yaw of 90 degrees turns the offset (0, 0, -10) into (-10, 0, 0), so a target at X 3
        // puts the camera at X -7, looking along +X.
        shot.Owner.AddComponent<CameraTransposer>(t => t.FollowOffset = new Vector3(0, 0, -10));
        _target.Position = new Vector3(3, 0, 5);
        _target.Rotation = Maths.Euler(0, 90, 0);
        _host.Step();
        Assert.True(Vector3.Distance(new Vector3(-7, 0, 5), _camera.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, _camera.Transform.Forward) < 1e-3f);

        // The recomposer works on top of the aim: a further 90 degrees of pan turns the view from
        // +X to -Z, and the zoom multiplies the shot's field of view.
        var recomposer = shot.Owner.AddComponent<CameraRecomposer>(r => { r.ZoomScale = 1.5f; r.Pan = 90f; });
        _host.Step();
        Assert.Equal(shot.FieldOfView * 1.5f, _camera.FieldOfView, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, _camera.Transform.Forward) < 1e-3f, _camera.Transform.Forward.ToString());
        recomposer.Pan = 0f;
        // The pan is cleared first so that only the tilt acts; 30 degrees down gives a forward Y
        // of -sin(30) = -0.5.
        recomposer.Tilt = 30f;
        _host.Step();
        Assert.True(_camera.Transform.Forward.Y < -0.49f, "a positive tilt looks down");
    }

    [Fact]
    public void Damping_eases_toward_the_target_and_a_camera_going_live_starts_on_its_target()
    {
        var shot = Shot("run", Vector3.Zero, priority: 1);
        shot.Follow = _target;
        // Only X is damped, so after one step X must be somewhere on the way while Y is already at
        // the target's 4.
        shot.Owner.AddComponent<CameraTransposer>(t => t.Damping = new Vector3(0.5f, 0, 0));
        // Settles the camera on the target before the target moves; otherwise the first damped
        // step would have no known starting point.
        _host.Step();
        _target.Position = new Vector3(10, 4, 0);
        _host.Step();
        var p = _camera.Transform.Position;
        Assert.InRange(p.X, 0.1f, 9.9f);
        Assert.Equal(4f, p.Y, 4);
        _host.RunFor(1f);
        Assert.Equal(10f, _camera.Transform.Position.X, 1);

        shot.Priority = 0;
        var other = Shot("other", Vector3.Zero, priority: 1);
        _host.Step();
        // The target moves while another camera is live. When the shot returns without a blend it
        // must stand at -20 at once, not ease there from its old place near 10.
        _target.Position = new Vector3(-20, 0, 0);
        shot.Priority = 5;
        shot.BlendIn = 0f;
        _host.Step();
        Assert.Equal(-20f, _camera.Transform.Position.X, 3);
    }

    [Fact]
    public void In_step_with_physics_the_damping_advances_only_by_the_steps_run()
    {
        _brain.UpdateTiming = CameraUpdateTiming.FixedStep;
        var shot = Shot("run", Vector3.Zero, priority: 1);
        shot.Follow = _target;
        shot.Owner.AddComponent<CameraTransposer>(t => t.Damping = new Vector3(0.5f, 0, 0));
        _host.Step();
        _target.Position = new Vector3(10, 0, 0);
        Time.Scale = 0f;
        // Ten frames pass with no physics steps, so the damping gets no time and the camera stays
        // where it was.
        _host.Step(10);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void An_impulse_shakes_the_pose_and_fades_out_back_to_it()
    {
        Shot("a", new Vector3(0, 5, 0), priority: 1);
        var source = new SceneObject("Shake").AddComponent<CameraImpulseSource>(s => s.Duration = 0.3f);
        _host.Step();
        source.GenerateImpulse(2f);
        _host.Step(3);
        Assert.NotEqual(new Vector3(0, 5, 0), _camera.Transform.Position);
        _host.RunFor(0.4f);
        // The comparison is exact, so the shake has to be an offset laid over the pose that leaves
        // nothing behind after its 0.3 seconds.
        Assert.Equal(new Vector3(0, 5, 0), _camera.Transform.Position);
        // NaN and negative strengths must be ignored; a NaN that reached the pose would make the
        // comparison below fail.
        source.GenerateImpulse(float.NaN);
        source.GenerateImpulse(-1f);
        _host.Step(2);
        Assert.Equal(new Vector3(0, 5, 0), _camera.Transform.Position);
    }

    [Fact]
    public void Layer_draw_distances_limit_only_their_layers()
    {
        // The array index is the layer. A distance of 0 means no limit, as for layer 1, and so
        // does a layer beyond the array's end, such as 31.
        _camera.SetLayerCullDistances([30f, 0f, 12f]);
        Assert.True(_camera.IsWithinLayerDistance(0, 29f));
        Assert.False(_camera.IsWithinLayerDistance(0, 31f));
        Assert.True(_camera.IsWithinLayerDistance(1, 900f));
        Assert.False(_camera.IsWithinLayerDistance(2, 13f));
        Assert.True(_camera.IsWithinLayerDistance(31, 900f));
    }

    /// <summary>
    /// A renderer's layer distance is measured to the nearest part of what it draws, not to its origin: a long mesh
    /// standing at the origin (a level's merged road) is drawn while the camera is near its far end.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 50f, true)] // the camera over the middle of the mesh
    [InlineData(0f, 200f, 190f, true)] // 190 beyond the origin, near the mesh's end
    [InlineData(0f, 200f, 260f, false)] // 60 past the mesh's end
    [InlineData(180f, 181f, 0f, false)] // a small mesh 180 ahead
    [InlineData(20f, 21f, 0f, true)] // a small mesh 20 ahead
    public void A_layer_distance_is_measured_to_the_nearest_part_of_a_renderer(float fromZ, float toZ, float cameraZ, bool drawn)
    {
        _camera.SetLayerCullDistances([40f]);
        _camera.Transform.Position = new Vector3(0f, 5f, cameraZ);
        // Two opposite corners are enough, since only the bounds matter here; they are
        // recalculated after the vertices are set so that they cover the whole length.
        var mesh = new Mesh("Long") { Vertices = new[] { new Vector3(-2f, 0f, fromZ), new Vector3(2f, 0f, toZ) } };
        mesh.RecalculateBounds();
        var renderer = new SceneObject("Road").AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        Assert.Equal(drawn, _camera.IsWithinLayerDistance(renderer));
        // Layer 1 has no entry in the one-element array, so the renderer is within range in every
        // case, including those refused on layer 0.
        renderer.Owner.Layer = 1;
        Assert.True(_camera.IsWithinLayerDistance(renderer));
    }
}
