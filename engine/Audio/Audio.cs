namespace Engine;

/// <summary>What turns play requests into sound: the desktop's device, or nothing (headless runs count the requests).</summary>
public interface IAudioBackend
{
    /// <summary>Starts one play of the clip at the volume (0..1); plays already sounding go on.</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>Silences every play that is still sounding.</summary>
    void StopAll();
}

/// <summary>
/// The play requests of the game's audio sources, the mute switch and the backend that makes them heard. Without a
/// backend (headless runs, a machine without an audio device) requests are counted and nothing sounds.
/// </summary>
public static class Audio
{
    private static bool _muted;

    /// <summary>The backend of the machine; null when nothing can sound.</summary>
    public static IAudioBackend? Backend { get; set; }

    /// <summary>Muted, no request plays; switching it on silences what is sounding.</summary>
    public static bool IsMuted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (value) Backend?.StopAll();
        }
    }

    /// <summary>Play requests that sounded (were not muted) since the world was reset.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>Raised for every request that plays, with its source (tests and diagnostics listen).</summary>
    public static event Action<AudioSource>? Played;

    internal static void Play(AudioSource source)
    {
        if (_muted || source.Clip == null) return;
        PlayCount++;
        Played?.Invoke(source);
        Backend?.Play(source.Clip, source.Volume);
    }

    internal static void Reset()
    {
        Backend?.StopAll();
        _muted = false;
        PlayCount = 0;
        Played = null;
    }
}
