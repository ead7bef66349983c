/*
 * Holds the fixed pairs of event and sound for the sound controller. The constructor calls
 * FillTable once, then walks the list and subscribes one listener per pair, which asks PlaySound
 * for the id. Add also writes each pair to a dictionary, which SoundsByEvent exposes for lookup by
 * event. A sound may appear in many pairs, but an event only in one.
 */
using Game.Constants;
using Game.Crowd;
using Game.Events;
using Game.Features;
using Kavix.Events;

namespace Game.Gameplay;

public sealed partial class SoundController
{
    /// <summary>The table's entries in subscription order; several events share a sound.</summary>
    private readonly List<(KavixEvent Event, SoundID Sound)> _table = new();

    /// <summary>
    /// Dictionary.Add throws on a key it already has, so listing an event twice makes the
    /// controller's constructor fail. A second sound for an event needs a listener of its own in
    /// the constructor.
    /// </summary>
    private void Add(KavixEvent e, SoundID id)
    {
        _table.Add((e, id));
        _soundsByEvent.Add(e, id);
    }

    /// <summary>
    /// Must run before the constructor's subscription loop, as a pair added later would get no
    /// listener. An id used here also needs an entry in the sound settings, or PlaySound logs an
    /// error instead of playing.
    /// </summary>
    private void FillTable()
    {
        Add(ChestRoomEvents.Enter, SoundID.SkinUnlocked);
        Add(ChestRoomEvents.ChestOpened, SoundID.ChestRoomChestOpened);
        // The constructor's own listener asks for Firework first, so this event requests two
        // sounds.
        Add(ChestRoomEvents.BestPrizeCollected, SoundID.ChestRoomBestPrize);
        Add(ChestRoomEvents.KeyCollected, SoundID.KeyCollected);
        Add(ChestRoomEvents.MoreKeysReceived, SoundID.KeyCollected);
        Add(ChestRoomEvents.PrizeMultiplied, SoundID.Firework);
        Add(GemRushEvents.ChestOpen, SoundID.GemRushChestOpened);
        Add(GameEvents.Firework, SoundID.Firework);
        Add(HeroEvents.FootStep, SoundID.FootStep);
        Add(BossEvents.Fall, SoundID.Falling);
        Add(HeroEvents.Fall, SoundID.Falling);
        Add(WallEvents.Break, SoundID.WallBreaking);
        // Events with the same id share one player, and with it the clip turn and the minimum
        // interval: at an interval of 0.1, a hero punch at 5.00 silences a boss punch at 5.05.
        Add(HeroEvents.Punch, SoundID.Punch);
        Add(BossEvents.Punch, SoundID.Punch);
        Add(BossEvents.FatalityCompleted, SoundID.Fatality);
        Add(HeroEvents.FatalityCompleted, SoundID.Fatality);
        Add(GameEvents.GemCollected, SoundID.GemCollected);
        Add(LavaEvents.Damage, SoundID.LavaDamage);
        Add(GameEvents.UpgradeKick, SoundID.Upgrade);
        Add(GameEvents.UpgradeMultiplier, SoundID.Upgrade);
        Add(GameEvents.CollideObstacle, SoundID.BigBossPunch);
        Add(HeroEvents.DodgeStart, SoundID.DodgeStart);
        Add(HeroEvents.Fatality, SoundID.Whoosh);
        Add(BossEvents.Fatality, SoundID.Whoosh);
        Add(RageModeEvents.Enter, SoundID.RageMode);
        Add(GameEvents.WinPopupShown, SoundID.LevelCompleted);
        Add(BossEvents.LongDistanceFlying, SoundID.Wind);
        Add(GameEvents.ObstacleClosed, SoundID.ObstacleButton);
        Add(GameEvents.BalanceCounting, SoundID.GemsCounter);
        // Comes after Wind, which the constructor's listener requests for the same event.
        Add(GameEvents.SpringTriggered, SoundID.Spring);
        Add(HeroEvents.Landed, SoundID.Falling);
        Add(GameEvents.MobSmashed, SoundID.Smash);
        Add(GameEvents.ShaftOpened, SoundID.Door);
        Add(GameEvents.CtaWheelBestPrize, SoundID.ChestRoomBestPrize);
        Add(GameEvents.GiftboxOpened, SoundID.ChestRoomBestPrize);
        Add(GameEvents.GiftboxShowed, SoundID.SkinUnlocked);
        Add(SkinShopEvents.SkinPopupShowed, SoundID.SkinUnlocked);
        Add(SkinShopEvents.SkinUnlocked, SoundID.KeyCollected);
        Add(SkinShopEvents.SkinEquipped, SoundID.Upgrade);
        Add(BigBossEvents.Attack, SoundID.Whoosh);
        Add(BigBossEvents.Punch, SoundID.BigBossPunch);
        Add(BigBossEvents.Missed, SoundID.BigBossPunch);
        Add(BigBossEvents.Fall, SoundID.Falling);
        Add(BigBossEvents.Beaten, SoundID.BigBossTired);
        Add(BigBossEvents.Rage, SoundID.BigBossRage);
        Add(BigBossEvents.Tired, SoundID.BigBossTired);
        Add(WallEvents.BreakableWallSmash, SoundID.WallBreakingSlowMo);
        Add(WallEvents.LastWallReached, SoundID.WallSmashing);
        Add(CrowdEvents.GoodMultiplierCollected, SoundID.ClaimGems);
        Add(CrowdEvents.BadMultiplierCollected, SoundID.WrongMobCollected);
        Add(CrowdEvents.ObstacleDamage, SoundID.BigBossPunch);
        // Merge is requested first, by the constructor's listener.
        Add(CrowdEvents.AssembleToGiant, SoundID.RageMode);
        Add(CrowdEvents.WallDropped, SoundID.Falling);
        Add(CrowdEvents.MemberDrown, SoundID.Drown);
        Add(CrowdEvents.MemberPainted, SoundID.MobCollected);
        Add(CrowdEvents.WallPushing, SoundID.WallPushing);
        Add(EnemyEvents.PreWin, SoundID.Whoosh);
        Add(EnemyEvents.FatalityCompleted, SoundID.Fatality);
        Add(EnemyEvents.Lose, SoundID.Fatality);
        Add(ShelterEvents.StartReceiveGems, SoundID.ShelterCollectPrize);
        Add(ShelterEvents.BuildingBought, SoundID.ShelterBuilding);
        Add(ShelterEvents.MobsSpent, SoundID.ShelterCurrencySpent);
    }
}
