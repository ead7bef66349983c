/*
 * Renders clips with Synth and checks their samples, then plays audio sources against a backend
 * that notes requests instead of sounding them. The backend, the mute switch and the Played event
 * are static members of Audio, so the playback test installs its backend before the first Play and
 * takes it out at the end.
 */
namespace Engine.Tests;

/// <summary>Clips made from tones, and the play requests of audio sources with the mute switch.</summary>
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<(string Clip, float Volume)> Plays = new();
        public int Stops;
        public void Play(AudioClip clip, float volume) => Plays.Add((clip.Name, volume));
        public void StopAll() => Stops++;
    }

    [Fact]
    public void A_clip_made_from_tones_is_levelled_to_its_peak_fades_in_and_out_and_is_the_same_every_time()
    {
        // The noise starts at 0.05 s and lasts 0.1 s, so it ends at 0.15 s, inside the 0.2 s sine
        // that sets the clip's length.
        var tones = new[]
        {
            new Tone(Waveform.Sine, 440f, 220f, 0.2f),
            new Tone(Waveform.Noise, 1f, 1f, 0.1f, 0.5f) { Start = 0.05f, Cutoff = 2000f, CutoffTo = 500f },
        };
        var a = Synth.Render("a", 0.7f, tones);
        var b = Synth.Render("a", 0.7f, tones);
        // Compared sample by sample, so the noise has to repeat exactly too.
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(0.7f, a.Peak, 4);
        Assert.InRange(a.Length, 0.2f, 0.2f + Synth.EndFade + 0.001f);
        Assert.True(MathF.Abs(a.Samples[0]) < 0.01f, "the attack starts from silence");
        Assert.Equal(0f, a.Samples[^1]);
        Assert.All(a.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.7f + 1e-4f));
        // Note 69 is 440 Hz and twelve semitones make an octave, so note 81 is 880 Hz.
        Assert.Equal(440f * 2f, Synth.Note(81), 2);
    }

    [Fact]
    public void Each_play_of_a_source_is_one_request_at_its_volume_and_muting_drops_requests_and_silences_what_sounds()
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        var played = new List<AudioSource>();
        Audio.Played += played.Add;
        var clip = new AudioClip("beep", new float[32], Synth.DefaultSampleRate);
        var source = new SceneObject("Sound").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            // Above full volume, to show that the request arrives limited to 1.
            s.Volume = 1.5f;
        });
        source.Play();
        source.Play();
        // A source without a clip makes no request and is not counted, so the totals below stay at
        // 2.
        new SceneObject("Silent").AddComponent<AudioSource>().Play();
        Assert.Equal(new[] { ("beep", 1f), ("beep", 1f) }, backend.Plays);
        Assert.Equal((2, 2), (Audio.PlayCount, played.Count));

        Audio.IsMuted = true;
        source.Play();
        // Muting stops what sounds once, and the play made while muted is dropped, not kept for
        // later: the next one after unmuting is the third.
        Assert.Equal((2, 1), (backend.Plays.Count, backend.Stops));
        Audio.IsMuted = false;
        source.Play();
        Assert.Equal(3, backend.Plays.Count);
        Audio.Backend = null;
    }
}
