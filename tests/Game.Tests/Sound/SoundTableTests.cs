/*
 * Checks the shipped sound settings against the registered clips and against the events
 * SoundController listens to. The constructor registers the clips before any test starts a
 * controller from the settings. One test inspects the data alone; the others dispatch events into
 * a context made by SoundPlayerTests.StartSound and use IdOf to trace the played clip back to its
 * id.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Game.Models;

namespace Game.Tests.Sound;

/// <summary>
/// The shipped sound table: every sound id has clips that exist and are gentle, and every event of the table plays
/// its id.
/// </summary>
public sealed class SoundTableTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _played = new();
    private readonly SoundSettings _settings = new SettingsLoader().Load<SoundSettings>();

    public SoundTableTests()
    {
        SoundClips.Register();
        Audio.Played += s => _played.Add(s.Clip!.Name);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Works only while each clip name belongs to one id; Single throws if two ids share a clip.
    /// </summary>
    private SoundID IdOf(string clip) => _settings.Sounds.Single(d => d.Sounds.Contains(clip)).Id;

    [Fact]
    public void Every_sound_id_has_clips_that_exist_start_and_end_quietly_and_stay_below_full_scale()
    {
        foreach (var id in Enum.GetValues<SoundID>().Where(i => i != SoundID.None))
        {
            // No entry gives null and the message below, while two entries for one id make
            // SingleOrDefault throw.
            var data = _settings.Sounds.SingleOrDefault(d => d.Id == id);
            Assert.True(data != null && data.Sounds.Length > 0, $"{id} has no clips");
            Assert.InRange(data!.Volume, 0.1f, 0.8f);
            foreach (var name in data.Sounds)
            {
                Assert.True(AudioClips.TryGet(name, out var clip), $"{id} names the missing clip {name}");
                Assert.InRange(clip.Peak, 0.3f, SoundClips.Peak + 1e-4f);
                Assert.InRange(clip.Length, 0.03f, 2f);
                // A jump from or to silence is heard as a click; the end is held to a tighter
                // limit than the start.
                Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{name} clicks at its start or end");
            }
        }
    }

    [Fact]
    public void Every_event_of_the_table_plays_the_id_the_table_names()
    {
        var (context, sound) = SoundPlayerTests.StartSound(_host, _settings);
        // The fixed count exposes an event lost from the table, and has to change whenever an
        // event is added or removed.
        Assert.Equal(62, sound.SoundsByEvent.Count);
        foreach (var (e, id) in sound.SoundsByEvent)
        {
            _played.Clear();
            // Past every minimum interval of the table.
            _host.Step(40);
            context.DispatchEvent(e);
            Assert.NotEmpty(_played);
            Assert.Equal(id, IdOf(_played[^1]));
        }
    }

    [Fact]
    public void A_follower_joining_the_crowd_and_two_crowds_merging_each_sound()
    {
        var (context, _) = SoundPlayerTests.StartSound(_host, _settings);
        _host.Step(40);
        // The cast gives the null its payload type; the sound must come without a real member
        // view.
        context.DispatchEvent(Game.Crowd.CrowdEvents.MemberCreated, (Game.Crowd.CrowdMemberView)null!);
        // Assert.Single returns the element, so this checks both that one clip played and which id
        // it belongs to.
        Assert.Equal(SoundID.MobCollected, IdOf(Assert.Single(_played)));
        _played.Clear();
        _host.Step(40);
        context.DispatchEvent(Game.Crowd.CrowdEvents.MergeCrowds, new Game.Crowd.CrowdMergeData(new()));
        Assert.Equal(SoundID.Merge, IdOf(Assert.Single(_played)));
    }
}
