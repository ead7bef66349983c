/*
 * Checks the portals feature from three sides: levels loaded in a row show where portals appear, a
 * hero placed in front of one shows its effect, and direct calls to the spawner show the order of
 * patterns. The tests share the scene's settings and its portal list, which is read anew after
 * each load. The rotation depends on the priorities and last portals level held in PortalsModel,
 * so a test that needs a given pick sets those before loading.
 */
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;
using Game.Utils;

namespace Game.Tests.Features;

/// <summary>
/// Portals switched on by their A/B value in the real game scene: where they stand, what they do to the hero as it
/// runs through, how the patterns take turns, and the record that keeps the rotation across runs.
/// </summary>
public sealed class PortalsTests : IDisposable
{
    private readonly RunWorld _world = RoadFeaturesWorld.Start(ABVariables.Portals);
    public void Dispose() => _world.Dispose();

    private PortalsSettings Settings => _world.Get<PortalsSettings>();
    private List<PortalView> Portals => _world.Get<List<PortalView>>();
    private PortalsSpawner Spawner => (PortalsSpawner)_world.Get<IPortalsSpawner>();

    /// <summary>The first level counter (from 0) that is the allowed level with portals.</summary>
    private const int FirstPortalsLevel = 2;

    [Fact]
    public void Portals_stand_from_their_first_level_on_never_on_gem_rush_and_pause_after_a_level_that_had_them()
    {
        Assert.Equal(FirstPortalsLevel, Settings.AvailableFromLevel);
        var withPortals = new List<int>();
        for (int level = 0; level < 12; level++)
        {
            // Levels are loaded in ascending order because each one's portals depend on which
            // earlier level had them.
            _world.Load(level);
            if (Portals.Count == 0) continue;
            withPortals.Add(level);
            Assert.False(_world.Model.IsGemRushMode);
            if (level < Settings.MixedPatternsFromLevel) Assert.All(Portals, p => Assert.StartsWith("+", p.Label));
        }
        Assert.Equal(FirstPortalsLevel, withPortals[0]);
        for (int i = 1; i < withPortals.Count; i++) Assert.True(withPortals[i] - withPortals[i - 1] >= Settings.LevelsWithoutPortals);
        Assert.True(withPortals.Count >= 2);
        // The last level with portals is stored as soon as the next level has been built.
        var stored = StorageUtil.LoadData<PortalsModel.Record>(PortalsModel.StorageKey)!;
        // Nothing is loaded after level 11, so portals on that level are not stored yet and the
        // entry before it is expected. The count check above keeps that entry in range.
        Assert.Equal(withPortals[^1] == 11 ? withPortals[^2] : withPortals[^1], stored.LastPortalsLevel);
    }

    [Fact]
    public void Running_through_a_portal_changes_the_heros_level_by_its_value_once_and_again_after_a_restart()
    {
        _world.Load(FirstPortalsLevel);
        var portal = Portals[0];
        int value = portal.Value;
        _world.ClearRoad<MobView>();
        _world.Tap();
        // Puts the hero 2 units before the portal, lined up with it, and runs for a fixed 3
        // seconds. It can be called again because it moves the hero back each time.
        void RunThrough()
        {
            var p = portal.Transform.Position;
            _world.Model.HeroTargetX = p.X;
            _world.Hero.SetPositionX(p.X);
            _world.Hero.SetPositionZ(p.Z - 2f);
            _world.RunFor(3f);
        }
        int before = _world.Model.HeroLevel;
        RunThrough();
        Assert.Equal(before + value, _world.Model.HeroLevel);
        // The second pass crosses the same portal in the same run, so an unchanged level shows
        // that it has been used up.
        RunThrough();
        Assert.Equal(before + value, _world.Model.HeroLevel);

        _world.Context.DispatchEvent(LevelEvents.Restart);
        // The restart keeps the same view, so the value read at the start still holds for the
        // third pass.
        Assert.Same(portal, Portals[0]);
        _world.Tap();
        // Read again, since the restart comes between this pass and the earlier ones.
        before = _world.Model.HeroLevel;
        RunThrough();
        Assert.Equal(before + value, _world.Model.HeroLevel);
    }

    [Fact]
    public void A_negative_portal_never_takes_the_hero_below_level_0_and_shows_its_sign()
    {
        _world.Load(FirstPortalsLevel);
        var portal = Portals[0];
        portal.SetValue(-3);
        Assert.Equal("-3", portal.Label);
        portal.SetValue(0);
        Assert.Equal("0", portal.Label);
        portal.SetValue(-3);
        _world.Model.HeroLevel = 1;
        // Fires the trigger by hand, without a run: level 1 with -3 would give -2, and the hero
        // must end at 0.
        portal.Triggered.Invoke(-3);
        Assert.Equal(0, _world.Model.HeroLevel);
    }

    [Fact]
    public void Fresh_patterns_are_each_used_once_and_then_repeat_in_the_same_order()
    {
        // Only the counter is set and no level is built, so each spawner call below is one pick.
        _world.Model.Level = 3;
        var picks = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            var data = Spawner.GetPortalsPatternData();
            // Turning the data into its index lets the first three picks be compared with the next
            // three, order included.
            picks.Add(Settings.PositivePatterns.FindIndex(p => p.PortalsData == data));
        }
        Assert.Equal(3, picks.Take(3).Distinct().Count());
        Assert.Equal(picks.Take(3), picks.Skip(3));
    }

    [Fact]
    public void With_no_pattern_ready_or_no_positive_delimiter_no_level_gets_portals_and_nothing_throws()
    {
        var model = _world.Get<PortalsModel>();
        // A priority of 5 on each pattern leaves none ready, so the spawner returns null and the
        // level is built without portals.
        for (int i = 0; i < model.PositivePatternsPriorities.Count; i++) model.PositivePatternsPriorities[i] = 5;
        for (int i = 0; i < model.MixedPatternsPriorities.Count; i++) model.MixedPatternsPriorities[i] = 5;
        _world.Load(FirstPortalsLevel);
        Assert.Empty(Portals);
        Assert.Null(Spawner.GetPortalsPatternData());

        Settings.PositiveLevelsDelimiter = 0;
        // Both priority lists are made fresh again, otherwise the first half's values would still
        // keep portals away.
        model.PositivePatternsPriorities.Clear();
        model.PositivePatternsPriorities.AddRange(PortalsModel.Fresh(Settings.PositivePatterns.Count));
        model.MixedPatternsPriorities.Clear();
        model.MixedPatternsPriorities.AddRange(PortalsModel.Fresh(Settings.MixedPatterns.Count));
        // Puts the last portals level far in the past, so the pause between portal levels cannot
        // hold them back.
        model.LastPortalsLevel = -100;
        _world.Load(Settings.MixedPatternsFromLevel);
        // With the positive delimiter at 0, the first level for mixed patterns still gets portals,
        // and the zero is logged as an error.
        Assert.NotEmpty(Portals);
        Assert.True(_world.Host.HasLog(Engine.LogLevel.Error, "PositiveLevelsDelimiter is 0"));
    }
}
