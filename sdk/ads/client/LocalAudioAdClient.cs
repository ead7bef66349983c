using Engine;

namespace Pomvex;

/// <summary>The formats an audio ad can take.</summary>
public enum AudioAdFormat
{
    Default = 0,
    Skippable = 1,
}

/// <summary>
/// The audio-ad client of this build, standing where a vendor's audio-ad service would sit: a request plays a short
/// jingle made by code (a run of synthesized phrases through the game's audio layer) when the device's volume is
/// audible, and nothing otherwise; <see cref="StopAd"/> ends it before its next phrase. One client lives per
/// engine world.
/// </summary>
public sealed class LocalAudioAdClient
{
    /// <summary>Seconds between the starts of two phrases of the jingle.</summary>
    public const float PhraseSeconds = 0.42f;

    private static LocalAudioAdClient? _instance;
    private static AudioClip[]? _phrases;

    private readonly SceneObject _root;
    private readonly AudioSource _source;
    private int _nextPhrase = -1;
    private float _untilNext;

    private LocalAudioAdClient()
    {
        _root = new SceneObject("~LocalAudioAdClient");
        SceneObject.Persist(_root);
        _source = _root.AddComponent<AudioSource>();
        _source.Volume = 0.8f;
        _root.AddComponent<LocalAudioAdRunner>(r => r.Client = this);
    }

    /// <summary>The client of the current engine world, made on first use.</summary>
    public static LocalAudioAdClient Instance
    {
        get
        {
            if (_instance == null || _instance._root.IsDestroyed) _instance = new LocalAudioAdClient();
            return _instance;
        }
    }

    public AudioAdFormat AdFormat { get; set; }

    /// <summary>The ad's loudness; 0 counts as an inaudible device.</summary>
    public float Volume
    {
        get => _source.Volume;
        set => _source.Volume = value;
    }

    /// <summary>Whether the device would be heard: not muted and a volume above 0.</summary>
    public bool IsVolumeAudible => !Audio.IsMuted && _source.Volume > 0f;

    public bool IsPlaying => _nextPhrase >= 0;
    public int RequestCount { get; private set; }
    public int PlayedCount { get; private set; }

    /// <summary>The jingle's phrases, rendered once per process.</summary>
    public static IReadOnlyList<AudioClip> Phrases => _phrases ??= RenderJingle();

    /// <summary>Asks for an ad and plays it only if the device's volume is audible.</summary>
    public void RequestAndPlayIfVolumeAudible()
    {
        RequestCount++;
        if (!IsVolumeAudible) return;
        PlayedCount++;
        _nextPhrase = 0;
        _untilNext = 0f;
    }

    public void StopAd() => _nextPhrase = -1;

    internal void Tick(float dt)
    {
        if (_nextPhrase < 0) return;
        _untilNext -= dt;
        if (_untilNext > 0f) return;
        var phrases = Phrases;
        if (_nextPhrase >= phrases.Count || Audio.IsMuted)
        {
            _nextPhrase = -1;
            return;
        }
        _source.Clip = phrases[_nextPhrase++];
        _source.Play();
        _untilNext = PhraseSeconds;
    }

    /// <summary>A bright major-key jingle: eight phrases of a melody over a bass note, the last one held.</summary>
    private static AudioClip[] RenderJingle()
    {
        int[] melody = { 72, 76, 79, 84, 81, 79, 76, 84 };
        int[] bass = { 48, 48, 53, 53, 57, 55, 55, 48 };
        var clips = new AudioClip[melody.Length];
        for (int i = 0; i < melody.Length; i++)
        {
            float length = i == melody.Length - 1 ? 1.2f : PhraseSeconds;
            float m = Synth.Note(melody[i]), b = Synth.Note(bass[i]);
            clips[i] = Synth.Render("audio-ad-" + i, 0.6f,
                new Tone(Waveform.Square, m, m, length * 0.9f, 0.5f) { Attack = 0.01f, Cutoff = 3200f },
                new Tone(Waveform.Sine, m * 2f, m * 2f, length * 0.5f, 0.2f),
                new Tone(Waveform.Triangle, b, b, length, 0.6f));
        }
        return clips;
    }
}
