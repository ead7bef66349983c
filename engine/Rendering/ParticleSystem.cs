namespace Engine;

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMainSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends, instead of stopping emission.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The colour each particle is born with.</summary>
    public ColorOrGradient StartColor { get; set; } = new(Color.White);
}

/// <summary>The colour a particle is tinted with over its life (time 0 at birth, 1 at death).</summary>
public sealed class ParticleColorOverLifetime
{
    public bool Enabled { get; set; }
    public ColorOrGradient Color { get; set; } = new(Engine.Color.White);
}

/// <summary>
/// A particle effect's data and playback state: its main settings and colour over lifetime, and whether it plays
/// and emits. Playback time advances on scaled time while it plays; a non-looping system stops emitting at the end of
/// its duration. (Particles themselves are not simulated yet, so a system that stops emitting stops playing.)
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleMainSettings Main { get; } = new();
    public ParticleColorOverLifetime ColorOverLifetime { get; } = new();

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Starts (or resumes) playing and emitting, with the child systems when asked.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.IsPlaying = true;
            ps.IsEmitting = true;
            ps.IsPaused = false;
        }
    }

    /// <summary>Stops emitting (with the child systems when asked); with <paramref name="clear"/> the playback time resets too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.IsEmitting = false;
            ps.IsPlaying = false;
            ps.IsPaused = false;
            if (clear) ps.PlaybackTime = 0f;
        }
    }

    /// <summary>Holds playback where it is.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            if (ps.IsPlaying) ps.IsPaused = true;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || IsPaused) return;
        PlaybackTime += Time.Delta;
        float duration = Main.Duration;
        if (PlaybackTime < duration) return;
        if (Main.Loop && duration > 0f) PlaybackTime %= duration;
        else
        {
            PlaybackTime = MathF.Max(0f, duration);
            IsEmitting = false;
            IsPlaying = false;
        }
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren)
    {
        if (!withChildren) return new[] { this };
        return Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }
}
