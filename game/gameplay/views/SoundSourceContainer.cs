using Engine;

namespace Game.Gameplay;

/// <summary>The scene object that holds the game's audio sources: one per clip of the sound table.</summary>
public sealed class SoundSourceContainer : Component
{
    private readonly List<AudioSource> _sources = new();

    /// <summary>The sources registered so far, in registration order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>A new source on this object that plays <paramref name="clip"/> at <paramref name="volume"/> when asked (never by itself).</summary>
    public AudioSource RegisterSound(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var source = Owner.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
        });
        _sources.Add(source);
        return source;
    }
}
