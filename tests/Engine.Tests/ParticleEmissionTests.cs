/*
 * Steps particle systems by fixed frame times and compares counts, positions and looks with values
 * worked out by hand, then measures that playing them does not allocate. The Burst helper builds
 * the system most of these tests use, with fixed lifetime and speed so that the outcome can be
 * calculated. The allocation tests first run unmeasured steps, since lists that are still growing
 * would count as allocations. A second class checks that the resource loader parses a file once
 * and hands out the kept result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class ParticleEmissionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Equal minimum and maximum leave no spread in lifetime or speed. The object is switched on or
    /// off before the component is added, so with active false the system is made on an object that
    /// is already off.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime, bool loop = false, bool active = true)
    {
        var obj = new SceneObject("Fx");
        obj.SetActive(active);
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        return obj.AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.Loop = loop;
            ps.Main.Duration = 0.2f;
            ps.Main.StartLifetimeMin = ps.Main.StartLifetimeMax = lifetime;
            ps.Main.StartSpeedMin = ps.Main.StartSpeedMax = 2f;
            ps.Main.MaxParticles = 50;
            ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
        });
    }

    [Fact]
    public void A_burst_emits_at_play_flies_out_and_the_system_plays_until_its_last_particle_dies()
    {
        var ps = Burst(12, 0.5f);
        // With no radius the particles start at the object's position, so after 0.1 s at speed 2
        // each is 0.2 away from it, whatever its direction.
        ps.Shape.Radius = 0f;
        ps.Play();
        _host.Step(1, 0.1f);
        Assert.Equal(12, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(0.2f, (p.Position - new Vector3(0f, 5f, 0f)).Length(), 3);
        ps.Main.GravityModifier = 1f;

        // Now 0.4 s in: past the 0.2 s duration, so emission has ended, but short of the 0.5 s
        // lifetime, so the particles keep the system playing.
        _host.Step(3, 0.1f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // Even a particle sent straight up started with 2, so a smaller value shows that gravity
        // has acted.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 2f));
        // At 0.6 s the burst has outlived its 0.5 s, and the system stops by itself.
        _host.Step(2, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Played again, the cycle starts over with its burst.
        ps.Play();
        _host.Step(1, 0.1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_emits_over_time_within_the_particle_cap_and_colour_and_size_follow_the_life()
    {
        var obj = new SceneObject("Embers");
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Duration = 1f;
            p.Main.StartLifetimeMin = p.Main.StartLifetimeMax = 10f;
            p.Main.StartSizeMin = p.Main.StartSizeMax = 0.4f;
            p.Main.EndSizeFactor = 0f;
            p.Main.MaxParticles = 15;
            p.Main.StartColor = new ColorOrGradient(Color.Red);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = new ColorOrGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Emission.RateOverTime = 20f;
        });
        ps.Play();
        // Half a second at 20 a second gives 10 particles. Another second would bring 30, but the
        // cap holds the count at 15; none die meanwhile, as they live 10 s.
        _host.Step(5, 0.1f);
        Assert.Equal(10, ps.ParticleCount);
        _host.Step(10, 0.1f);
        Assert.Equal(15, ps.ParticleCount);
        // The oldest particle is furthest along its curves. At an age of 1.5 s in a life of 10 s,
        // for example, its size would be 0.4 × 0.85 = 0.34 and its alpha 0.85.
        var oldest = ps.Particles.ToArray().OrderByDescending(p => p.Age).First();
        Assert.Equal(0.4f * (1f - oldest.NormalizedAge), ps.SizeOf(oldest), 4);
        Assert.Equal(1f - oldest.NormalizedAge, ps.ColorOf(oldest).A, 3);
        // The lifetime gradient is white throughout and changes alpha alone, so the red of the
        // start colour stays at full.
        Assert.Equal(1f, ps.ColorOf(oldest).R);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_paused_system_holds_its_particles_and_playing_allocates_nothing_per_frame()
    {
        // Looping keeps the system going past its 0.2 s duration, through the pause and the
        // measured steps.
        var ps = Burst(20, 5f, loop: true);
        ps.Emission.RateOverTime = 30f;
        ps.Play();
        _host.Step(5, 0.02f);
        ps.Pause();
        var held = ps.Particles.ToArray();
        _host.Step(3, 0.02f);
        Assert.Equal(held, ps.Particles.ToArray());
        ps.Play();
        // Steps taken before measuring, so that growth of storage in the first frames is not
        // counted.
        _host.Step(30, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(30, 0.02f);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 512, "stepping a playing system allocates");
    }

    [Fact]
    public void Live_systems_are_listed_for_drawing_and_their_particles_go_with_the_object()
    {
        var ps = Burst(5, 2f);
        // Listed before Play is called: being live is enough.
        Assert.True(RenderRegistry.Particles.Contains(ps));
        ps.Play();
        _host.Step(1, 0.1f);
        // No step follows, so switching the object off must itself take the system off the list
        // and drop its particles.
        ps.Owner.SetActive(false);
        Assert.False(RenderRegistry.Particles.Contains(ps));
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Bursts made ahead of need, switched off and reserved (a pool of crowd members' effects), go live and play their
    /// first burst without allocating: their storage and random stream come from the reserve, the registry's room from
    /// their making.
    /// </summary>
    [Fact]
    public void Reserved_bursts_switched_on_for_the_first_time_play_without_allocating()
    {
        List<ParticleSystem> Pool()
        {
            var pool = new List<ParticleSystem>();
            for (int i = 0; i < 300; i++)
            {
                // Made switched off, as a template's effect object is: the system is created when it first goes live.
                var ps = Burst(12, 0.5f, active: false);
                ps.Reserve();
                pool.Add(ps);
            }
            return pool;
        }
        // Static, so it can capture nothing: it runs inside the measured span, where a closure
        // would count as an allocation.
        static void GoLive(List<ParticleSystem> pool)
        {
            foreach (var ps in pool)
            {
                ps.Owner.SetActive(true);
                ps.Play();
            }
        }
        // The first pool goes live and plays: the frame's own lists have grown to a pool's size, and it goes off again.
        var first = Pool();
        // Made before the measurement starts, so the cost of building and reserving this pool
        // stays out of it.
        var second = Pool();
        GoLive(first);
        _host.Step(2, 0.1f);
        foreach (var ps in first) ps.Owner.SetActive(false);
        // The second goes live for the first time: its systems are created now, from what they were made with.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GoLive(second);
        _host.Step(1, 0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var pool = second;
        Assert.All(pool, ps => Assert.Equal(12, ps.ParticleCount));
    }
}

/// <summary>
/// Points the shared resource root at a temporary folder of its own and puts the old root back in
/// the finally block, so that later loads are not sent to a deleted folder.
/// </summary>
public sealed class ResourceLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Parsed
    {
        public string Text = "";
    }

    [Fact]
    public void A_typed_loader_reads_a_file_once_and_the_result_is_kept_under_its_path()
    {
        var dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Meshes"));
        File.WriteAllText(Path.Combine(dir, "Meshes", "thing.json"), "{ }");
        var root = Resources.Root;
        try
        {
            Resources.Root = dir;
            int calls = 0;
            // Counts its runs, which shows that the second load is answered without parsing again.
            // The path is given without the file's extension.
            Resources.RegisterLoader(t => { calls++; return new Parsed { Text = t.Text }; });
            var first = Resources.Load<Parsed>("Meshes/thing");
            Assert.Equal("{ }", first!.Text);
            Assert.Same(first, Resources.Load<Parsed>("Meshes/thing"));
            Assert.Equal(1, calls);
            Assert.Null(Resources.Load<Parsed>("Meshes/missing"));
            // The file exists, but no loader for this type is registered here, so the answer is
            // null just as for a missing file.
            Assert.Null(Resources.Load<List<int>>("Meshes/thing"));
        }
        finally
        {
            Resources.Root = root;
            Directory.Delete(dir, true);
        }
    }
}
