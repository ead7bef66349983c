/*
 * Checks how a SoundPlayer picks among its sources and spaces its plays, and how SoundController
 * turns settings into players. The player tests build a SoundPlayer directly and pass it the time
 * by hand, so no controller takes part. The settings test starts a small context through
 * StartSound, which SoundTableTests uses too. Plays are observed through Audio.Played and recorded
 * as clip names.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Models;

namespace Game.Tests.Sound;

/// <summary>How one sound id picks its clip, its minimum interval, and what the sound controller logs for faulty settings.</summary>
public sealed class SoundPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _played = new();

    public SoundPlayerTests() => Audio.Played += s => _played.Add(s.Clip!.Name);

    public void Dispose() => _host.Dispose();

    /// <summary>A context with the sound controller alone, built from these settings.</summary>
    internal static (TestContext Context, SoundController Sound) StartSound(HeadlessHost host, SoundSettings settings)
    {
        var context = TestContext.Start(host, c =>
        {
            c.BindInstance(new SceneObject("Sounds").AddComponent<SoundSourceContainer>());
            c.BindInstance(settings);
            c.Bind<GameModel>().AsSingle();
            c.BindController<SoundController>();
        });
        // Single makes the start fail here if the context did not create exactly one sound
        // controller.
        return (context, context.RootController!.Children.OfType<SoundController>().Single());
    }

    /// <summary>
    /// Puts all sources on one object and numbers their clips from 1, so Sources(3) holds c1, c2
    /// and c3 in that order. The samples are all zero, as only the clip's name matters to these
    /// tests.
    /// </summary>
    private static List<AudioSource> Sources(int count)
    {
        var o = new SceneObject("Sources");
        var list = new List<AudioSource>();
        for (int i = 0; i < count; i++)
            list.Add(o.AddComponent<AudioSource>(s => s.Clip = new AudioClip("c" + (i + 1), new float[8], Synth.DefaultSampleRate)));
        return list;
    }

    [Fact]
    public void A_round_robin_id_plays_its_clips_in_turn_from_the_first()
    {
        var player = new SoundController.SoundPlayer(Sources(3), new SoundData(SoundID.Punch));
        // The loop index serves as the time, one second further on each call. Five requests over
        // three clips wrap round after the third.
        for (int i = 0; i < 5; i++) player.Play(i);
        Assert.Equal(new[] { "c1", "c2", "c3", "c1", "c2" }, _played);
    }

    // A draw equal to the previous clip moves on to the next one, so no clip plays twice running, whatever the seed.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 11)]
    public void A_random_id_never_plays_the_same_clip_twice_running(int clips, int seed)
    {
        // The seeded Random makes the draws repeatable, so a failing row fails again in the same
        // way.
        var player = new SoundController.SoundPlayer(Sources(clips), new SoundData(SoundID.Punch) { Randomize = true }, new Random(seed));
        for (int i = 0; i < 60; i++) player.Play(i);
        // All 60 requests must play: avoiding a repeat by dropping the request would not do.
        Assert.Equal(60, _played.Count);
        for (int i = 1; i < _played.Count; i++) Assert.NotEqual(_played[i - 1], _played[i]);
        // With two clips the rule forces strict alternation; with three, this makes sure that no
        // clip is left out.
        Assert.Equal(clips, _played.Distinct().Count());
    }

    // seconds between two requests → plays, with a minimum interval of 0.5 s
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(0.5f, 2)]
    public void A_minimum_interval_drops_requests_that_come_too_soon(float gap, int plays)
    {
        var player = new SoundController.SoundPlayer(Sources(1), new SoundData(SoundID.FootStep) { MinInterval = 0.5f });
        player.Play(0.1f);
        // The second request comes at 0.5 or at 0.6. A gap of 0.4 is dropped, while a gap equal to
        // the interval already plays.
        player.Play(0.1f + gap);
        Assert.Equal(plays, _played.Count);
    }

    [Fact]
    public void An_id_without_clips_plays_nothing()
    {
        // Randomize is on so that the random choice also meets an empty list; an exception in
        // either call would fail the test.
        var player = new SoundController.SoundPlayer(new List<AudioSource>(), new SoundData(SoundID.Door) { Randomize = true });
        player.Play(0f);
        player.Play(1f);
        Assert.Empty(_played);
    }

    [Fact]
    public void Faulty_settings_are_logged_and_skipped_and_an_id_without_a_player_is_logged_when_asked_for()
    {
        AudioClips.Register(new AudioClip("test-clip", new float[8], Synth.DefaultSampleRate));
        var settings = new SoundSettings();
        // Four entries: one without an id, a good one, a second one for the same id, and one whose
        // clip is not registered.
        settings.Sounds.Add(new SoundData(SoundID.None) { Sounds = new[] { "test-clip" } });
        settings.Sounds.Add(new SoundData(SoundID.Punch) { Sounds = new[] { "test-clip" } });
        settings.Sounds.Add(new SoundData(SoundID.Punch) { Sounds = new[] { "test-clip", "test-clip" } });
        settings.Sounds.Add(new SoundData(SoundID.Door) { Sounds = new[] { "no-such-clip" } });
        var (context, sound) = StartSound(_host, settings);
        Assert.True(_host.HasLog(LogLevel.Error, "[SoundController] Trying to add sound without ID."));
        Assert.True(_host.HasLog(LogLevel.Error, "[SoundController] Trying to add sound twice. Sound ID = Punch"));
        Assert.True(_host.HasLog(LogLevel.Error, "no-such-clip"));
        // One source shows that the first Punch entry was kept, since the repeated entry names two
        // clips.
        Assert.Single(sound.Players[SoundID.Punch].Sources);
        // A missing clip costs the id its source but not its player, so Door is still a known id.
        Assert.Empty(sound.Players[SoundID.Door].Sources);

        context.DispatchEvent(HeroEvents.Punch);
        context.DispatchEvent(GameEvents.ShaftOpened);
        // WallBreaking has no entry in these settings, so this request ends in the log instead of
        // a sound.
        context.DispatchEvent(WallEvents.Break);
        Assert.Equal(new[] { "test-clip" }, _played);
        Assert.True(_host.HasLog(LogLevel.Error, "[SoundController] There is no sound with ID = WallBreaking"));

        // Without this, the WallBreaking error logged above would still be found by the last
        // check.
        _host.ClearLogs();
        context.GetInstance<GameModel>().IsSoundDisabled = true;
        context.DispatchEvent(HeroEvents.Punch);
        context.DispatchEvent(WallEvents.Break);
        // The list was not cleared, so the single entry is the punch from before the switch.
        Assert.Single(_played);
        Assert.False(_host.HasLog(LogLevel.Error, "There is no sound"), "with sound off not even unknown ids are looked up");
    }
}
