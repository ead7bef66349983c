/*
 * Checks scene loading, activation and unloading, and copies made from templates. Scenes are
 * registered as builder callbacks, and a load returns an operation that advances as the host steps
 * frames. Setting AllowActivation to false holds a load at progress 0.9 until it is allowed, and a
 * held load also keeps back those queued after it. The tests read the operation's progress between
 * steps and look for the built objects by name or component.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Set by OnCreate, so a test can tell that the component was brought to life and not
        /// merely attached.
        /// </summary>
        public bool WasCreated;
        protected override void OnCreate() => WasCreated = true;
    }

    [Fact]
    public void Held_activation_stops_at_point_nine_until_allowed()
    {
        Scenes.Register("Main", s => new SceneObject("root").AddComponent<Marker>());
        var op = Scenes.LoadAdditive("Main");
        op.AllowActivation = false;
        _host.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // While the load is held, the scene cannot be found by name, although its progress has
        // stopped climbing.
        Assert.Null(Scenes.GetByName("Main"));

        int completions = 0;
        // Subscribed while the load is held, so the count covers the activation itself and must
        // end at exactly one.
        op.Completed += _ => completions++;
        op.AllowActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        var scene = Scenes.GetByName("Main")!;
        Assert.True(scene.FindFirst<Marker>()!.WasCreated);
    }

    private sealed class Loader : Component
    {
        public SceneOperation? Op;
        /// <summary>
        /// The null check makes the component ask once, in its first update, however many frames
        /// follow.
        /// </summary>
        protected override void OnUpdate() => Op ??= Scenes.LoadAdditive("Main");
    }

    [Fact]
    public void A_load_climbs_over_the_frames_after_it_was_asked_for_whether_asked_in_a_frame_or_between_frames()
    {
        Scenes.Register("Main", _ => new SceneObject("root"));
        var between = Scenes.LoadAdditive("Main");
        between.AllowActivation = false;
        var loader = new SceneObject("loader").AddComponent<Loader>();
        _host.Step(); // the loader asks during this frame, before the frame's scene operations run
        var during = loader.Op!;
        during.AllowActivation = false;
        // The load asked for between frames has had one frame of progress, 0.9 / LoadFrames. The
        // one asked for during that frame has had none, so it needs LoadFrames further frames to
        // reach 0.9.
        Assert.Equal(0.9f / Scenes.LoadFrames, between.Progress);
        Assert.Equal(0f, during.Progress);
        _host.Step(Scenes.LoadFrames);
        Assert.Equal(0.9f, during.Progress);
    }

    [Fact]
    public void A_held_load_blocks_later_loads_from_activating()
    {
        Scenes.Register("A", _ => new SceneObject("a"));
        Scenes.Register("B", _ => new SceneObject("b"));
        var a = Scenes.LoadAdditive("A");
        a.AllowActivation = false;
        // B itself is free to activate, so only the held load ahead of it can keep it from
        // finishing.
        var b = Scenes.LoadAdditive("B");
        _host.Step(10);
        Assert.False(b.IsDone);
        a.AllowActivation = true;
        _host.Step();
        // Releasing A lets both finish in a single frame.
        Assert.True(a.IsDone && b.IsDone);
    }

    [Fact]
    public void Unload_destroys_the_scene_but_not_persistent_objects()
    {
        Scenes.Register("Level", s =>
        {
            new SceneObject("local");
            SceneObject.Persist(new SceneObject("kept"));
        });
        Scenes.LoadNow("Level");
        // The reference is taken before the unload, because IsDestroyed must be read from the
        // object itself afterwards.
        var local = SceneObject.Find("local")!;
        var op = Scenes.Unload("Level");
        _host.Step();
        Assert.True(op.IsDone);
        Assert.True(local.IsDestroyed);
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.Null(Scenes.GetByName("Level"));
    }

    [Fact]
    public void Template_copies_keep_local_values_under_a_parent()
    {
        Templates.Register("Crate", o =>
        {
            o.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            new SceneObject("lid", o.Transform).AddComponent<Marker>();
        });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var copy = Templates.Instantiate("Crate", parent.Transform);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The parent at (10, 0, 0) is added to the unchanged local position (1, 2, 3), giving (11,
        // 2, 3) in the world.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        Assert.True(copy.GetComponentInChildren<Marker>()!.WasCreated);

        var marker = copy.GetComponentInChildren<Marker>()!;
        // Here the template is a live component, not a registered name: the object that holds it
        // is copied, and the matching component of the copy is returned.
        var second = Templates.Instantiate(marker, null);
        Assert.NotSame(marker, second);
        Assert.Equal("lid", second.Name);
    }
}
