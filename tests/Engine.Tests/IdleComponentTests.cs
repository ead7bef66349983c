using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Components out of the frame walk while they have nothing to do: idle ones are not called, wake into their old
/// place (also in the middle of a walk), and the engine's own idle components (held animators, idle particle
/// systems, figures out of view) behave as if they had been called every frame.
/// </summary>
public sealed class IdleComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private const float Dt = 1f / 60f;

    private sealed class Sleeper : Component
    {
        public static readonly List<string> Trace = new();
        public string Id = "";
        public Action? OnTick;

        public void Sleep(bool idle) => IsIdle = idle;

        protected override void OnFixedStep() => Trace.Add(Id + ".fixed");
        protected override void OnUpdate()
        {
            Trace.Add(Id);
            OnTick?.Invoke();
        }
        protected override void OnLateUpdate() => Trace.Add(Id + ".late");
    }

    private static Sleeper[] MakeSleepers(params string[] ids)
    {
        var all = ids.Select(id => new SceneObject(id).AddComponent<Sleeper>(s => s.Id = id)).ToArray();
        return all;
    }

    private List<string> Frame()
    {
        Sleeper.Trace.Clear();
        _host.Step(1, Time.FixedStep);
        return Sleeper.Trace.Where(t => !t.Contains('.')).ToList();
    }

    [Fact]
    public void Idle_components_are_not_called_and_wake_into_their_old_place_even_during_a_walk()
    {
        var s = MakeSleepers("a", "b", "c", "d");
        Assert.Equal(new[] { "a", "b", "c", "d" }, Frame());

        s[1].Sleep(true);
        s[2].Sleep(true);
        Sleeper.Trace.Clear();
        _host.Step(1, Time.FixedStep);
        Assert.Equal(new[] { "a.fixed", "d.fixed", "a", "d", "a.late", "d.late" }, Sleeper.Trace);

        // "a" wakes "c" (later in the walk: called in this walk), "d" wakes "b" (earlier: from the next walk on).
        s[0].OnTick = () => s[2].Sleep(false);
        s[3].OnTick = () => s[1].Sleep(false);
        Assert.Equal(new[] { "a", "c", "d" }, Frame());
        s[0].OnTick = s[3].OnTick = null;
        Assert.Equal(new[] { "a", "b", "c", "d" }, Frame());

        // Going idle in its own update leaves the later phases of that frame too.
        s[2].OnTick = () => s[2].Sleep(true);
        Sleeper.Trace.Clear();
        _host.Step(1, Time.FixedStep);
        Assert.DoesNotContain("c.late", Sleeper.Trace);
        Assert.Equal(new[] { "a", "b", "d" }, Frame());

        // A component disabled while idle and enabled awake goes to the end, as any re-enabled one does.
        s[2].Enabled = false;
        s[2].OnTick = null;
        s[2].Sleep(false);
        s[2].Enabled = true;
        Assert.Equal(new[] { "a", "b", "d", "c" }, Frame());
    }

    [Fact]
    public void Many_components_waking_in_any_order_keep_the_order_they_went_live_in()
    {
        var ids = Enumerable.Range(0, 40).Select(i => i.ToString("D2")).ToArray();
        var s = MakeSleepers(ids);
        var random = new Random(7);
        for (int round = 0; round < 20; round++)
        {
            foreach (var x in s) x.Sleep(random.Next(3) == 0);
            var awake = s.Where(x => !x.IsIdle).Select(x => x.Id).ToList();
            Assert.Equal(awake, Frame());
        }
    }

    [Fact]
    public void A_stopped_particle_system_is_idle_and_one_played_during_the_walk_emits_when_its_turn_comes()
    {
        var before = MakeSleepers("before")[0];
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetimeMin = p.Main.StartLifetimeMax = 0.2f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 5));
        });
        var after = MakeSleepers("after")[0];
        _host.Step(2, Dt);
        Assert.True(ps.IsIdle);

        // Played by a component ahead of it in the walk: it emits when the walk reaches it, in that frame.
        before.OnTick = () => ps.Play();
        Frame();
        before.OnTick = null;
        Assert.False(ps.IsIdle);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        _host.Step(20, Dt);
        Assert.True(ps.IsIdle);

        // Played by one behind it: its turn has passed, so it emits in the next frame.
        after.OnTick = () => ps.Play();
        Frame();
        after.OnTick = null;
        Assert.Equal(0, ps.ParticleCount);
        Frame();
        Assert.Equal(5, ps.ParticleCount);

        _host.Step(20, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsIdle);

        // Emitting by hand wakes it: the particles age and die.
        ps.Emit(3);
        Assert.False(ps.IsIdle);
        _host.Step(1, Dt);
        Assert.Equal(3, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age > 0f));
        _host.Step(20, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsIdle);

        ps.Play();
        ps.Pause();
        Assert.True(ps.IsIdle);
        ps.Play();
        Assert.False(ps.IsIdle);
    }

    private sealed class Counting : AnimatorStateBehaviour
    {
        public int Updates;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Updates++;
    }

    [Fact]
    public void A_held_animator_is_idle_and_resumes_from_where_it_was_held()
    {
        var animator = new SceneObject("anim").AddComponent<Animator>(a =>
        {
            a.AddState("Hold", 1f, loop: true, speed: 0f);
            a.AddState("Go", 1f);
        });
        _host.Step(1, 0.25f);
        Assert.True(animator.IsIdle);
        var hold = animator.Layers[0].StateList[0];
        hold.Speed = 1f;
        Assert.False(animator.IsIdle);
        _host.Step(2, 0.25f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // Held again, the time stays; let go, it runs on from there.
        animator.Speed = 0f;
        Assert.True(animator.IsIdle);
        _host.Step(4, 0.25f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        animator.Speed = 1f;
        _host.Step(1, 0.25f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // A trigger a layer can take wakes it; one no layer knows does not.
        animator.Speed = 0f;
        animator.SetTrigger("Nowhere");
        Assert.True(animator.IsIdle);
        animator.SetTrigger("Go");
        Assert.False(animator.IsIdle);
        _host.Step(1, 0.25f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Go"));
        Assert.True(animator.IsIdle);

        // A behaviour put on the held state is told every update.
        var counting = new Counting();
        animator.Layers[0].StateList[1].Behaviours.Add(counting);
        Assert.False(animator.IsIdle);
        _host.Step(3, 0.25f);
        Assert.Equal(3, counting.Updates);
    }

    private static AnimationClip Swing(float length, params AnimationEvent[] events) =>
        new("Swing", length, true, new[]
        {
            new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (length * 0.5f, Maths.Euler(80f, 0f, 0f)), (length, Quaternion.Identity) }, null),
        }, events);

    private sealed class Figure
    {
        public readonly SceneObject Root;
        public readonly Transform Arm;
        public readonly AnimationPlayer Player;
        public readonly List<string> Events = new();

        public Figure(string name, Vector3 at, AnimationCulling culling)
        {
            Root = new SceneObject(name);
            Root.Transform.Position = at;
            var model = new SceneObject("Model", Root.Transform);
            Arm = new SceneObject("Arm", model.Transform).Transform;
            model.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box;
                r.Bones = new[] { Arm };
            });
            Player = Root.AddComponent<AnimationPlayer>();
            Player.BindBones(model.Transform);
            Player.CullingMode = culling;
            Player.EventRaised += (_, e) => Events.Add($"{e.Name}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_figure_out_of_view_keeps_its_clip_and_events_and_takes_the_right_pose_when_it_comes_into_view()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        // Both figures stand behind the camera; only one of them may skip its pose.
        var culled = new Figure("Culled", new Vector3(0f, 0f, -30f), AnimationCulling.PoseWhenSeen);
        var always = new Figure("Always", new Vector3(0f, 0f, -30f), AnimationCulling.AlwaysAnimate);
        var clip = Swing(1f, new AnimationEvent(0.3f, "Step"), new AnimationEvent(0.8f, "Step"));
        culled.Player.Play(clip, 0f);
        always.Player.Play(clip, 0f);

        _host.Step(50, Dt);
        Assert.True(culled.Player.IsCulled);
        Assert.False(always.Player.IsCulled);
        Assert.Equal(Quaternion.Identity, culled.Arm.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, always.Arm.LocalRotation);
        Assert.Equal(always.Events, culled.Events);
        Assert.Equal(always.Player.CurrentState!.Time, culled.Player.CurrentState!.Time);

        // The camera turns round: the figure is seen and posed in that very frame, as the other one is.
        camera.Transform.Rotation = Maths.Euler(0f, 180f, 0f);
        _host.Step(1, Dt);
        Assert.False(culled.Player.IsCulled);
        Assert.Equal(always.Arm.LocalRotation, culled.Arm.LocalRotation);
        Assert.Equal(always.Events, culled.Events);

        // Past the fog's end nothing is seen either.
        camera.Transform.Rotation = Quaternion.Identity;
        culled.Root.Transform.Position = always.Root.Transform.Position = new Vector3(0f, 0f, ViewVolume.Drawn(camera).Far + 20f);
        _host.Step(7, Dt);
        Assert.True(culled.Player.IsCulled);
        Assert.NotEqual(always.Arm.LocalRotation, culled.Arm.LocalRotation);
        culled.Root.Transform.Position = always.Root.Transform.Position = new Vector3(2f, 0f, 5f);
        _host.Step(1, Dt);
        Assert.Equal(always.Arm.LocalRotation, culled.Arm.LocalRotation);
    }
}
