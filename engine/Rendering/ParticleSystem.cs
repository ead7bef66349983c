using System.Numerics;

namespace Engine;

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMainSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends, instead of stopping emission.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The colour each particle is born with (a two-value form picks at random between the two).</summary>
    public ColorOrGradient StartColor { get; set; } = new(Color.White);

    /// <summary>Seconds a particle lives: a random value between the two.</summary>
    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;

    /// <summary>Speed a particle is launched with along its shape's direction: a random value between the two.</summary>
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;

    /// <summary>Size (world units) a particle is born with: a random value between the two.</summary>
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;

    /// <summary>A particle's size at the end of its life, as a share of its start size (1 keeps it).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Share of the physics gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Linear damping of the particles' speed, per second.</summary>
    public float Drag { get; set; }

    /// <summary>Most particles alive at once; further emission waits for room.</summary>
    public int MaxParticles { get; set; } = 100;
}

/// <summary>The colour a particle is tinted with over its life (time 0 at birth, 1 at death).</summary>
public sealed class ParticleColorOverLifetime
{
    public bool Enabled { get; set; }
    public ColorOrGradient Color { get; set; } = new(Engine.Color.White);
}

/// <summary>A number of particles emitted at once, at a time of the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>How many particles a system emits: a steady rate and bursts at times of each cycle.</summary>
public sealed class ParticleEmission
{
    /// <summary>Particles per second while emitting (0: none).</summary>
    public float RateOverTime { get; set; }

    public List<ParticleBurst> Bursts { get; } = new();
}

public enum ParticleShapeKind { Sphere, Hemisphere, Cone, Box }

/// <summary>Where particles are born around the system's object and which way they are launched.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Sphere;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Half-angle of a cone in degrees (0: straight up the object's y axis).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Size of the box (particles launched up the object's y axis).</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Age;
    public float Lifetime;
    public Color StartColor;

    /// <summary>Age as a share of the lifetime (0 at birth, 1 at death).</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A particle effect: emission settings, playback state and its live particles. While it plays it emits at its
/// rate and at its bursts; particles are simulated in world space on scaled time (gravity, drag, size and colour
/// over their life) and die at the end of their lifetime. A non-looping system stops emitting at the end of its
/// duration and stops playing once its last particle has died. Particle storage is allocated once, so playing
/// allocates nothing per frame; a system with nothing playing and no particle alive, or a paused one, is idle and
/// costs the frame nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static int _seed = 12345;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    private float _previousTime;
    private Random _random = null!;

    public ParticleMainSettings Main { get; } = new();
    public ParticleColorOverLifetime ColorOverLifetime { get; } = new();
    public ParticleEmission Emission { get; } = new();
    public ParticleShape Shape { get; } = new();

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts the seeds of new systems afresh, so a new engine world draws the same particles whatever ran before it.</summary>
    internal static void ResetSeeds() => _seed = 12345;

    protected override void OnCreate()
    {
        // A copy made ahead of need has its storage and random stream already (see Reserve), so its first play allocates nothing.
        _random ??= new Random(Interlocked.Increment(ref _seed));
        RefreshIdle();
    }

    // The registry keeps room for every particle system that exists, live or not, so one going live for the first time
    // (a pooled crowd member's burst) allocates nothing.
    private protected override void OnAttached() => RenderRegistry.Particles.Reserve(++RenderRegistry.ExistingParticles);

    private protected override void OnDetached() => RenderRegistry.ExistingParticles--;

    /// <summary>The frame update does nothing while paused, or while nothing plays and no particle lives.</summary>
    private void RefreshIdle() => IsIdle = IsPaused || (!IsPlaying && _count == 0);

    /// <summary>Starts (or resumes) playing and emitting, with the child systems when asked.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            StartPlaying();
            return;
        }
        ForTree(Owner, static ps => ps.StartPlaying());
    }

    /// <summary>Calls <paramref name="action"/> on every particle system of the object and below it, depth first, allocating nothing.</summary>
    private static void ForTree(SceneObject obj, Action<ParticleSystem> action)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem ps && !ps.IsDestroyed) action(ps);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForTree(children[i].Owner, action);
    }

    private void StartPlaying()
    {
        if (!IsPlaying || !IsEmitting)
        {
            // A fresh start runs the cycle from its beginning, bursts at time 0 included.
            if (!IsPaused) PlaybackTime = 0f;
            _previousTime = -1f;
            _emitAccumulator = 0f;
        }
        IsPlaying = true;
        IsEmitting = true;
        IsPaused = false;
        RefreshIdle();
    }

    /// <summary>Stops emitting (with the child systems when asked); with <paramref name="clear"/> the live particles go and the playback time resets too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopPlaying(clear);
            return;
        }
        if (clear) ForTree(Owner, static ps => ps.StopPlaying(true));
        else ForTree(Owner, static ps => ps.StopPlaying(false));
    }

    private void StopPlaying(bool clear)
    {
        IsEmitting = false;
        IsPlaying = false;
        IsPaused = false;
        if (clear)
        {
            PlaybackTime = 0f;
            _count = 0;
        }
        RefreshIdle();
    }

    /// <summary>Takes every live particle away at once, as switching the system off does; playing, emitting and the playback time stay.</summary>
    public void Clear()
    {
        _count = 0;
        RefreshIdle();
    }

    /// <summary>Holds playback and the particles where they are.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren)
        {
            PausePlaying();
            return;
        }
        foreach (var ps in Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.PausePlaying();
    }

    private void PausePlaying()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        RefreshIdle();
    }

    /// <summary>Emits <paramref name="count"/> particles at once (as far as there is room).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rotation);
        RefreshIdle();
    }

    protected override void OnEnable() => RenderRegistry.Particles.Add(this);

    protected override void OnDisable()
    {
        RenderRegistry.Particles.Remove(this);
        _count = 0;
        RefreshIdle();
    }

    protected override void OnUpdate()
    {
        if (IsPaused) return;
        float dt = Time.Delta;
        if (IsPlaying && IsEmitting) Advance(dt);
        Simulate(dt);
        if (IsPlaying && !IsEmitting && _count == 0) IsPlaying = false;
        RefreshIdle();
    }

    private void Advance(float dt)
    {
        float duration = Main.Duration;
        float from = _previousTime;
        float to = PlaybackTime + dt;
        EmitBursts(from, MathF.Min(to, duration));
        if (Emission.RateOverTime > 0f)
        {
            _emitAccumulator += Emission.RateOverTime * dt;
            int n = (int)_emitAccumulator;
            if (n > 0)
            {
                _emitAccumulator -= n;
                Emit(n);
            }
        }
        if (to < duration)
        {
            PlaybackTime = to;
            _previousTime = to;
            return;
        }
        if (Main.Loop && duration > 0f)
        {
            PlaybackTime = to % duration;
            _previousTime = -1f;
            EmitBursts(-1f, PlaybackTime);
            _previousTime = PlaybackTime;
        }
        else
        {
            PlaybackTime = MathF.Max(0f, duration);
            IsEmitting = false;
            if (_count == 0) IsPlaying = false;
        }
    }

    /// <summary>Bursts whose time lies in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = Emission.Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            float t = bursts[i].Time;
            if (t > from && t <= to) Emit(bursts[i].Count);
        }
    }

    private void Simulate(float dt)
    {
        if (_count == 0) return;
        var gravity = Physics.Gravity * Main.GravityModifier;
        float damping = Main.Drag > 0f ? MathF.Max(0f, 1f - Main.Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>A particle's size now (its start size eased toward <see cref="ParticleMainSettings.EndSizeFactor"/>).</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (Main.EndSizeFactor - 1f) * p.NormalizedAge);

    /// <summary>A particle's colour now: its start colour tinted by the colour over lifetime.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!ColorOverLifetime.Enabled) return p.StartColor;
        return p.StartColor * ColorOverLifetime.Color.Evaluate(p.NormalizedAge, p.NormalizedAge);
    }

    /// <summary>Makes the particles' storage for <see cref="ParticleMainSettings.MaxParticles"/> now, so the first play of a copy made ahead of need allocates nothing.</summary>
    public void Reserve() => EnsureStorage();

    private void EnsureStorage()
    {
        int max = Math.Max(0, Main.MaxParticles);
        if (_particles.Length == max) return;
        var grown = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
        _random ??= new Random(Interlocked.Increment(ref _seed));
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        var m = Main;
        float R() => (float)_random.NextDouble();
        Vector3 local, dir;
        var shape = Shape;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Box:
                local = new Vector3((R() - 0.5f) * shape.BoxSize.X, (R() - 0.5f) * shape.BoxSize.Y, (R() - 0.5f) * shape.BoxSize.Z);
                dir = Vector3.UnitY;
                break;
            case ParticleShapeKind.Cone:
            {
                float a = R() * MathF.Tau, r = MathF.Sqrt(R()) * shape.Radius;
                local = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                float spread = shape.Angle * Maths.Deg2Rad * (shape.Radius > 0f ? r / shape.Radius : R());
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(spread), MathF.Cos(spread), MathF.Sin(a) * MathF.Sin(spread));
                break;
            }
            default:
            {
                dir = RandomUnit();
                if (shape.Kind == ParticleShapeKind.Hemisphere && dir.Y < 0f) dir.Y = -dir.Y;
                local = dir * shape.Radius * R();
                break;
            }
        }
        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(local, rotation);
        p.Velocity = Vector3.Transform(dir, rotation) * Lerp(m.StartSpeedMin, m.StartSpeedMax, R());
        p.StartSize = Lerp(m.StartSizeMin, m.StartSizeMax, R());
        p.Lifetime = MathF.Max(1e-3f, Lerp(m.StartLifetimeMin, m.StartLifetimeMax, R()));
        p.Age = 0f;
        p.StartColor = m.StartColor.Evaluate(R(), R());
    }

    private Vector3 RandomUnit()
    {
        float z = (float)_random.NextDouble() * 2f - 1f;
        float a = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
