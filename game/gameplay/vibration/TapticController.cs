using Engine;
using Game.Components;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.Gameplay;

/// <summary>
/// Turns game events into short haptic patterns: a common table used everywhere and a second one used only on iOS,
/// plus a listener for collected mobs (every colour) subscribed first. Every request passes one gate: nothing
/// vibrates while the player has switched vibration off, or inside the editor. The device manager plays the pattern.
/// </summary>
/// <remarks>A child of the root controller, always on; the platform choice is made once, at construction.</remarks>
public sealed class TapticController : Controller
{
    private readonly GameModel _model;
    private readonly IVibrationManager _vibrationManager;
    private readonly List<(KavixEvent Event, VibrationType Type)> _commonVibrations = new();
    private readonly List<(KavixEvent Event, VibrationType Type)> _iOSVibrations = new();

    public TapticController(GameModel model, IVibrationManager vibrationManager)
    {
        _model = model;
        _vibrationManager = vibrationManager;
        FillCommon();
        FillIOS();

        AddListener<ColorPreset>(GameEvents.MobCollected, () => PlayVibration(VibrationType.Medium));
        foreach (var (e, type) in _commonVibrations) AddListener(e, () => PlayVibration(type));
        if (!App.IsIOS) return;
        foreach (var (e, type) in _iOSVibrations) AddListener(e, () => PlayVibration(type));
        AddListener<CrowdMemberView>(CrowdEvents.MemberCreated, () => PlayVibration(VibrationType.Light));
    }

    /// <summary>The common table, in subscription order.</summary>
    internal IReadOnlyList<(KavixEvent Event, VibrationType Type)> CommonVibrations => _commonVibrations;

    /// <summary>The iOS table, in subscription order.</summary>
    internal IReadOnlyList<(KavixEvent Event, VibrationType Type)> IOSVibrations => _iOSVibrations;

    private void FillCommon()
    {
        var t = _commonVibrations;
        t.Add((HeroEvents.Punch, VibrationType.Heavy));
        t.Add((HeroEvents.Fall, VibrationType.Double));
        t.Add((HeroEvents.KickCompleted, VibrationType.HeavyTriple));
        t.Add((HeroEvents.FatalityCompleted, VibrationType.HeavyTriple));
        t.Add((HeroEvents.ColorChanged, VibrationType.Triple));
        t.Add((BossEvents.Punch, VibrationType.Heavy));
        t.Add((BossEvents.Fall, VibrationType.Heavy));
        t.Add((BossEvents.CompleteFlying, VibrationType.Double));
        t.Add((BossEvents.FatalityCompleted, VibrationType.HeavyTriple));
        t.Add((GameEvents.GemCollected, VibrationType.Medium));
        t.Add((GameEvents.MobSmashed, VibrationType.Heavy));
        t.Add((GameEvents.UpgradeKick, VibrationType.Double));
        t.Add((GameEvents.UpgradeMultiplier, VibrationType.Double));
        t.Add((GameEvents.ObstacleClosed, VibrationType.Triple));
        t.Add((GameEvents.GiftboxOpened, VibrationType.HeavyTriple));
        t.Add((BigBossEvents.Fall, VibrationType.Heavy));
        t.Add((BigBossEvents.Rage, VibrationType.Triple));
        t.Add((BigBossEvents.Beaten, VibrationType.HeavyTriple));
        t.Add((BigBossEvents.Defeated, VibrationType.HeavyTriple));
        t.Add((BigBossEvents.Punch, VibrationType.HeavyTriple));
        t.Add((BigBossEvents.Missed, VibrationType.HeavyTriple));
        t.Add((WallEvents.LastWallReached, VibrationType.Heavy));
        t.Add((WallEvents.Feedback, VibrationType.HeavyTriple));
        t.Add((GemRushEvents.Completed, VibrationType.Double));
        t.Add((ChestRoomEvents.KeyCollected, VibrationType.Triple));
        t.Add((EnemyEvents.FatalityCompleted, VibrationType.HeavyTriple));
        t.Add((EnemyEvents.Lose, VibrationType.Double));
        t.Add((CrowdEvents.GoodMultiplierCollected, VibrationType.Triple));
        t.Add((CrowdEvents.BadMultiplierCollected, VibrationType.Double));
        t.Add((CrowdEvents.MemberDrown, VibrationType.Heavy));
        t.Add((CrowdEvents.MemberMerged, VibrationType.Normal));
        t.Add((CrowdEvents.HeroDamage, VibrationType.Heavy));
        t.Add((WordsEvents.LetterCollected, VibrationType.Triple));
        t.Add((ShelterEvents.BuildingBought, VibrationType.Triple));
        t.Add((ShelterEvents.StartReceiveGems, VibrationType.Triple));
    }

    private void FillIOS()
    {
        var t = _iOSVibrations;
        t.Add((GameEvents.BalanceCounting, VibrationType.Medium));
        t.Add((LavaEvents.Feedback, VibrationType.Heavy));
        t.Add((GameEvents.ButtonClicked, VibrationType.Double));
        t.Add((ChestRoomEvents.ButtonClicked, VibrationType.Double));
        t.Add((ChestRoomEvents.RegularPrizeCollected, VibrationType.Heavy));
        t.Add((ChestRoomEvents.BestPrizeCollected, VibrationType.HeavyTriple));
        t.Add((ShelterEvents.MobsSpent, VibrationType.Normal));
    }

    /// <summary>The one gate of every request: the player's switch and the editor.</summary>
    private void PlayVibration(VibrationType type)
    {
        if (_model.IsVibroDisabled || Platform.IsEditor) return;
        _vibrationManager.PlayVibration(type);
    }
}
