namespace Engine;

/// <summary>
/// Plays one clip at one volume when asked. It never plays by itself; each <see cref="Play"/> is one play request to
/// <see cref="Audio"/>, which the backend turns into sound (a clip may sound several times at once).
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The loudness of this source's plays, in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Plays the clip once (nothing without a clip, and nothing while <see cref="Audio.IsMuted"/>).</summary>
    public void Play()
    {
        if (Clip != null) Audio.Play(this);
    }
}
