/*
 * Runs the real game scene headless and checks which sounds come out of it. The constructor finds
 * the SoundController under the root controller and collects each source that Audio.Played
 * reports; IdOf turns those sources back into sound ids. One test dispatches events by hand and
 * compares the exact sequence of ids, the other lets a scripted player finish a level and compares
 * event counts with play counts.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Kavix.Essence;
using Kavix.Events;

namespace Game.Tests.Sound;

/// <summary>Sounds in the real game scene: the listeners with rules of their own, the sound switch, and a whole level played.</summary>
public sealed class SoundInSceneTests : IDisposable
{
    private readonly RunWorld _world = new();
    private readonly List<AudioSource> _played = new();
    private readonly SoundController _sound;

    public SoundInSceneTests()
    {
        // Field initialisers run before this body, so the world already exists and anything played
        // while it was built is not recorded.
        Audio.Played += _played.Add;
        _sound = _world.Context.RootController!.Children.OfType<SoundController>().Single();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks for the player that owns this very source; Single throws if no id or more than one id
    /// owns it.
    /// </summary>
    private SoundID IdOf(AudioSource source) => _sound.Players.Single(p => p.Value.Sources.Contains(source)).Key;

    [Fact]
    public void A_mob_plays_its_own_sound_when_it_is_the_heros_colour_or_rage_is_on_and_a_gem_credit_plays_once()
    {
        var model = _world.Model;
        var own = model.HeroColorPreset;
        var other = new ColorPreset { BodyColor = new Color(0.1f, 0.9f, 0.2f) };
        _world.Host.Step(30);
        _world.Context.DispatchEvent(GameEvents.MobCollected, own);
        // Time has to pass between requests, because a sound id can have a minimum interval that
        // drops those coming too soon.
        _world.Host.Step(10);
        _world.Context.DispatchEvent(GameEvents.MobCollected, other);
        _world.Host.Step(10);
        model.IsRageMode = true;
        _world.Context.DispatchEvent(GameEvents.MobCollected, other);
        model.IsRageMode = false;
        model.IncreaseGemsCount(10, Vector3.Zero);
        Assert.Equal(new[] { SoundID.MobCollected, SoundID.WrongMobCollected, SoundID.MobCollected, SoundID.ClaimGems }, _played.Select(IdOf));

        _world.Host.Step(30);
        _played.Clear();
        // The switch goes off only after 30 quiet steps and a cleared list, so the silence below
        // comes from the switch and not from an interval.
        model.IsSoundDisabled = true;
        _world.Context.DispatchEvent(GameEvents.MobCollected, own);
        _world.Context.DispatchEvent(HeroEvents.Punch);
        model.IncreaseGemsCount(10, Vector3.Zero);
        Assert.Empty(_played);
    }

    /// <summary>Counts every event of the sound table that reaches the end of the controller tree.</summary>
    private sealed class EventCounter : Controller
    {
        public readonly Dictionary<KavixEvent, int> Counts = new();

        public EventCounter(IEnumerable<KavixEvent> events)
        {
            // Each listener keeps its own e, and an event that never happens gets no key at all.
            foreach (var e in events) AddListener(e, () => Counts[e] = Counts.GetValueOrDefault(e) + 1);
        }
    }

    [Fact]
    public void Over_a_played_level_every_event_of_the_table_that_happens_asks_for_its_sound()
    {
        var counter = new EventCounter(_sound.SoundsByEvent.Keys);
        // The counter joins and the list is cleared before play begins, so both cover the same
        // span.
        _world.Context.RootController!.AddController(counter);
        _played.Clear();
        // The scripted player plays the level through: run, fight and kick.
        var outcome = new ScriptedPlayer(_world).Play(60f);
        Assert.Equal(RunOutcome.Completed, outcome);
        _world.Host.Step(30);

        var plays = _played.GroupBy(IdOf).ToDictionary(g => g.Key, g => g.Count());
        foreach (var (e, count) in counter.Counts)
        {
            var id = _sound.SoundsByEvent[e];
            // Intervals may drop some requests, so one play per id is enough here.
            Assert.True(plays.GetValueOrDefault(id) > 0, $"{count} events for {id} played nothing");
        }
        // A run of the first level: steps, mobs of the hero's colour, gems and the sprint into the arena.
        Assert.True(counter.Counts.GetValueOrDefault(HeroEvents.FootStep) > 10);
        Assert.True(counter.Counts.GetValueOrDefault(GameEvents.GemCollected) > 0);
        Assert.True(plays.GetValueOrDefault(SoundID.MobCollected) > 0);
        // The indexer cannot throw here, as more than 10 steps were asserted above.
        Assert.True(plays.GetValueOrDefault(SoundID.FootStep) <= counter.Counts[HeroEvents.FootStep], "steps are rate-limited, never doubled");
    }
}
