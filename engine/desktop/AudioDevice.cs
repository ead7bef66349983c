using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The machine's audio device as the engine's audio backend. Each clip becomes a device sound on its first play,
/// with a few voices, so a clip asked for again while it still sounds starts afresh beside itself. Without an audio
/// device (a server, a CI machine) the game runs silent, and says so once.
/// </summary>
internal sealed unsafe class AudioDevice : IAudioBackend, IDisposable
{
    /// <summary>Plays of one clip that may sound at once.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound Sound;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip - 1];
        public int Next;
    }

    private readonly Dictionary<AudioClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);

    private AudioDevice()
    {
    }

    /// <summary>Opens the device and makes it the engine's backend; null (and one line in the log) when there is none.</summary>
    public static AudioDevice? Open()
    {
        if (!MayHaveDevice())
        {
            Log.Warning(NoDeviceMessage);
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceMessage);
            return null;
        }
        var device = new AudioDevice();
        Audio.Backend = device;
        return device;
    }

    public const string NoDeviceMessage = "No audio device: the game runs silent.";

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server to reach (a server, a CI box), where
    /// opening the device would only fill the console with the sound library's complaints.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        var voices = Get(clip);
        var sound = voices.Next == 0 ? voices.Sound : voices.Aliases[voices.Next - 1];
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void StopAll()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            foreach (var a in v.Aliases) Raylib.StopSound(a);
        }
    }

    private Voices Get(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voices)) return voices;
        voices = new Voices { Sound = Load(clip) };
        for (int i = 0; i < voices.Aliases.Length; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(voices.Sound);
        _voices.Add(clip, voices);
        return voices;
    }

    /// <summary>The clip as 16-bit mono samples in a device sound (the device copies them).</summary>
    private static Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Audio.Backend, this)) Audio.Backend = null;
        foreach (var v in _voices.Values)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Sound);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
