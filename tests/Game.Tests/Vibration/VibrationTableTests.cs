using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Tests.Run;
using Game.Utils;
using Kavix.Events;

namespace Game.Tests.Vibration;

/// <summary>
/// The vibration table in the real game scene on a device with a recording vibrator: each event of the common table
/// reaches the device as its pattern, the iOS-only rows stay still on this platform, and the player's switch silences all.
/// </summary>
public sealed class VibrationTableTests : IDisposable
{
    private readonly RecordingVibrator _vibrator = new();
    private readonly RunWorld _world;

    public VibrationTableTests() => _world = new RunWorld(beforeLoad: () => Engine.Vibration.Device = _vibrator);

    public void Dispose() => _world.Dispose();

    /// <summary>What the device is told for a pattern, as the platform's manager sends it.</summary>
    private static string Expected(VibrationType type)
    {
        var vibrator = new RecordingVibrator();
        new AndroidVibrationManager(vibrator).PlayVibration(type);
        return vibrator.Calls.Single();
    }

    private static readonly (KavixEvent Event, VibrationType Type)[] CommonTable =
    {
        (HeroEvents.Punch, VibrationType.Heavy), (HeroEvents.Fall, VibrationType.Double),
        (HeroEvents.KickCompleted, VibrationType.HeavyTriple), (HeroEvents.FatalityCompleted, VibrationType.HeavyTriple),
        (HeroEvents.ColorChanged, VibrationType.Triple), (BossEvents.Punch, VibrationType.Heavy), (BossEvents.Fall, VibrationType.Heavy),
        (BossEvents.CompleteFlying, VibrationType.Double), (BossEvents.FatalityCompleted, VibrationType.HeavyTriple),
        (GameEvents.GemCollected, VibrationType.Medium), (GameEvents.MobSmashed, VibrationType.Heavy),
        (GameEvents.UpgradeKick, VibrationType.Double), (GameEvents.UpgradeMultiplier, VibrationType.Double),
        (GameEvents.ObstacleClosed, VibrationType.Triple), (GameEvents.GiftboxOpened, VibrationType.HeavyTriple),
        (BigBossEvents.Fall, VibrationType.Heavy), (BigBossEvents.Rage, VibrationType.Triple), (BigBossEvents.Beaten, VibrationType.HeavyTriple),
        (BigBossEvents.Defeated, VibrationType.HeavyTriple), (BigBossEvents.Punch, VibrationType.HeavyTriple),
        (BigBossEvents.Missed, VibrationType.HeavyTriple), (WallEvents.LastWallReached, VibrationType.Heavy),
        (WallEvents.Feedback, VibrationType.HeavyTriple), (GemRushEvents.Completed, VibrationType.Double),
        (ChestRoomEvents.KeyCollected, VibrationType.Triple), (EnemyEvents.FatalityCompleted, VibrationType.HeavyTriple),
        (EnemyEvents.Lose, VibrationType.Double), (CrowdEvents.GoodMultiplierCollected, VibrationType.Triple),
        (CrowdEvents.BadMultiplierCollected, VibrationType.Double), (CrowdEvents.MemberDrown, VibrationType.Heavy),
        (CrowdEvents.MemberMerged, VibrationType.Normal), (CrowdEvents.HeroDamage, VibrationType.Heavy),
        (WordsEvents.LetterCollected, VibrationType.Triple), (ShelterEvents.BuildingBought, VibrationType.Triple),
        (ShelterEvents.StartReceiveGems, VibrationType.Triple),
    };

    /// <summary>
    /// Steps until the device has been still past the manager's twentieth of a second between two requests, then dispatches.
    /// The scene answers some events with more (the boss kicked off by the hero's fatality falls on the track a moment later).
    /// </summary>
    private List<string> Feel(Action dispatch)
    {
        for (int i = 0; i < 100; i++)
        {
            _vibrator.Calls.Clear();
            _world.Host.Step(4);
            if (_vibrator.Calls.Count == 0) break;
        }
        _vibrator.Calls.Clear();
        dispatch();
        return _vibrator.Calls.ToList();
    }

    [Fact]
    public void Each_event_of_the_common_table_reaches_the_device_as_its_pattern()
    {
        var taptic = _world.Context.RootController!.Children.OfType<TapticController>().Single();
        Assert.Equal(CommonTable.Select(r => (r.Event, r.Type)), taptic.CommonVibrations);
        foreach (var (e, type) in CommonTable)
            Assert.Equal(new[] { Expected(type) }, Feel(() => _world.Context.DispatchEvent(e)));
        Assert.Equal(new[] { Expected(VibrationType.Medium) }, Feel(() => _world.Context.DispatchEvent(GameEvents.MobCollected, new ColorPreset())));
    }

    [Fact]
    public void The_ios_rows_stay_still_here_and_the_players_switch_silences_every_event()
    {
        foreach (var e in new KavixEvent[] { LavaEvents.Feedback, GameEvents.ButtonClicked, ChestRoomEvents.ButtonClicked, GameEvents.BalanceCounting })
            Assert.Empty(Feel(() => _world.Context.DispatchEvent(e)));
        _world.Model.IsVibroDisabled = true;
        Assert.Empty(Feel(() => _world.Context.DispatchEvent(HeroEvents.Punch)));
        Assert.Empty(Feel(() => _world.Context.DispatchEvent(GameEvents.MobCollected, new ColorPreset())));
    }
}
