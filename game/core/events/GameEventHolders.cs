/*
 * Declares the game's shared signals as static event objects, grouped by subject. Senders and
 * listeners meet through the same object, as when a controller passes one to DispatchEvent, so
 * neither needs a reference to the other. Events typed with a payload hand a value over; a plain
 * KavixEvent says only that something happened, and its details must come from elsewhere, such as
 * GameModel. An event is known by its object and not by its name, so equally named fields in two
 * holders are unrelated. The fields are readonly, which keeps senders and listeners on one object.
 */
using Game.Constants;
using Game.Data;
using Kavix.Events;

namespace Game.Events;

// The game's static events. Each holder creates its events once, in field order; they live for the whole process.

/// <summary>The level flow.</summary>
public static class LevelEvents
{
    public static readonly KavixEvent Clear = new();
    public static readonly KavixEvent Cleared = new();
    public static readonly KavixEvent Load = new();
    public static readonly KavixEvent Loaded = new();
    public static readonly KavixEvent Started = new();
    /// <summary>
    /// Carries no results, so the collected counts must be in GameModel before the dispatch. The C
    /// key, for example, writes 25 gems and 33 mobs there first.
    /// </summary>
    public static readonly KavixEvent Completed = new();
    public static readonly KavixEvent Restart = new();
    public static readonly KavixEvent Next = new();
    /// <summary>
    /// The payload tells why the level was lost; the Q key sends FailType.Boss. GameEvents.Revive
    /// carries the same type.
    /// </summary>
    public static readonly KavixEvent<FailType> Failed = new();
    public static readonly KavixEvent PostCompleted = new();
}

/// <summary>General flow, economy, revive, win popup, feedback and tools.</summary>
public static class GameEvents
{
    public static readonly KavixEvent PlayerStateLoaded = new();
    /// <summary>
    /// ColorPresetEvent is a KavixEvent&lt;ColorPreset&gt;, so the colour travels with the signal
    /// and a listener need not look it up.
    /// </summary>
    public static readonly ColorPresetEvent MobCollected = new();
    public static readonly ColorPresetEvent PainterReached = new();
    public static readonly KavixEvent BlinkFinished = new();
    public static readonly KavixEvent StartFighting = new();
    public static readonly KavixEvent InstantKill = new();
    public static readonly KavixEvent IncreaseMultiplierBonus = new();
    /// <summary>
    /// Separate from the popup named "Revive": the X key opens that popup through the popups
    /// manager and does not dispatch this event.
    /// </summary>
    public static readonly KavixEvent<FailType> Revive = new();
    public static readonly KavixEvent ReviveSkipped = new();
    public static readonly KavixEvent CtaWheelBestPrize = new();
    public static readonly KavixEvent CtaWheelClaimRewards = new();
    public static readonly KavixEvent SlowMoStarted = new();
    public static readonly KavixEvent SpringReached = new();
    public static readonly KavixEvent SpringTriggered = new();
    public static readonly KavixEvent MobSmashed = new();
    public static readonly KavixEvent ShaftOpened = new();
    /// <summary>
    /// Dispatching this only notifies listeners. The level itself rises in GameModel.UpgradeKick,
    /// which caps and saves it, so something has to call that method as well.
    /// </summary>
    public static readonly KavixEvent UpgradeKick = new();
    public static readonly KavixEvent UpgradeMultiplier = new();
    public static readonly KavixEvent CollideObstacle = new();
    public static readonly KavixEvent ObstacleClosed = new();
    /// <summary>
    /// Carries no amount, unlike GemsSpent, so a listener has to read the balance from the player's
    /// state.
    /// </summary>
    public static readonly KavixEvent BalanceUpdated = new();
    public static readonly KavixEvent BalanceCounting = new();
    public static readonly KavixEvent GemCollected = new();

    /// <summary>Gems paid for an upgrade or a skin; the payload is the price.</summary>
    public static readonly IntEvent GemsSpent = new();

    public static readonly KavixEvent Flash = new();
    public static readonly KavixEvent Firework = new();
    public static readonly KavixEvent GiftboxShowed = new();
    public static readonly KavixEvent GiftboxOpened = new();
    /// <summary>
    /// Has no position. A listener that needs one must use InputEvents.TouchBegan, which the W key
    /// dispatches right after this event.
    /// </summary>
    public static readonly KavixEvent ScreenClicked = new();

    /// <summary>The payload is the shake impulse.</summary>
    public static readonly FloatEvent CameraShake = new();

    public static readonly KavixEvent ButtonClicked = new();
    public static readonly KavixEvent FpsDowngraded = new();
    public static readonly KavixEvent WinPopupShown = new();
    public static readonly KavixEvent WinPopupAdsShown = new();
    public static readonly KavixEvent WinPopupAdsCanceled = new();
    public static readonly KavixEvent<EnvironmentPreset> EnvironmentChanged = new();
    /// <summary>
    /// The F key dispatches this one frame after LevelEvents.Restart, so the restart is always
    /// announced first.
    /// </summary>
    public static readonly KavixEvent FastCompleteLevel = new();
    public static readonly KavixEvent DebugPanelShown = new();

    /// <summary>The one event that crosses contexts: from an editor scene into the game scene.</summary>
    public static readonly KavixEvent<EditorLevelData> LoadLevelFromEditor = new KavixEvent<EditorLevelData>().CrossContext();

    public static readonly KavixEvent GdprApproved = new();
    public static readonly KavixEvent KeysProgressUpdated = new();
}

/// <summary>Hero actions, level and scale.</summary>
public static class HeroEvents
{
    public static readonly KavixEvent BigFatality = new();
    public static readonly KavixEvent ColorChanged = new();
    public static readonly KavixEvent DodgeStart = new();
    public static readonly KavixEvent DodgeCompleted = new();
    public static readonly KavixEvent Fall = new();
    public static readonly KavixEvent Fatality = new();
    public static readonly KavixEvent FatalityCompleted = new();
    public static readonly KavixEvent FootStep = new();
    public static readonly KavixEvent Jump = new();
    public static readonly KavixEvent Kick = new();
    public static readonly KavixEvent KickCompleted = new();
    public static readonly KavixEvent Landed = new();
    /// <summary>
    /// Carries no number; the current one is GameModel.HeroLevel. The trial-size keys write that
    /// field without dispatching this event themselves.
    /// </summary>
    public static readonly KavixEvent LevelChanged = new();
    public static readonly KavixEvent Punch = new();
    /// <summary>
    /// The three scale events are independent objects. Nothing here links them, so a listener to
    /// this one is not called by a dispatch of ScaleDecreased or ScaleIncreased alone.
    /// </summary>
    public static readonly KavixEvent ScaleChanged = new();
    public static readonly KavixEvent ScaleDecreased = new();
    public static readonly KavixEvent ScaleIncreased = new();
}

/// <summary>The tap boss fight and the finish-track flight.</summary>
public static class BossEvents
{
    public static readonly KavixEvent CompleteFlying = new();
    public static readonly KavixEvent CounterAttack = new();
    public static readonly KavixEvent Fall = new();
    public static readonly KavixEvent Fatality = new();
    public static readonly KavixEvent FatalityCompleted = new();
    /// <summary>
    /// Not the same event as HeroEvents.LevelChanged; code that follows both fighters must listen
    /// to both.
    /// </summary>
    public static readonly KavixEvent LevelChanged = new();
    public static readonly KavixEvent LongDistanceFlying = new();
    public static readonly KavixEvent Punch = new();
    public static readonly KavixEvent Reached = new();
    public static readonly KavixEvent StartFlying = new();
    public static readonly KavixEvent SwitchedToRagdoll = new();

    /// <summary>The payload is the boss view's transform.</summary>
    public static readonly TransformEvent Victory = new();
}

/// <summary>The big-boss fight.</summary>
public static class BigBossEvents
{
    public static readonly KavixEvent Attack = new();
    public static readonly KavixEvent Beaten = new();
    public static readonly KavixEvent Defeated = new();
    public static readonly KavixEvent Fall = new();
    public static readonly KavixEvent Missed = new();
    public static readonly KavixEvent Punch = new();
    public static readonly KavixEvent Rage = new();
    public static readonly KavixEvent Reached = new();
    public static readonly KavixEvent Tired = new();
    /// <summary>
    /// Has no payload, whereas BossEvents.Victory passes a transform, so one handler signature does
    /// not fit both. Fall, Punch and Reached also exist in both holders as separate events.
    /// </summary>
    public static readonly KavixEvent Victory = new();
}

/// <summary>Enemy pairs on the road.</summary>
public static class EnemyEvents
{
    /// <summary>
    /// The payload holds all that the request says: EnemyCreateData(20, 45f) asks for a maximum
    /// level of 20 at z 45.
    /// </summary>
    public static readonly KavixEvent<EnemyCreateData> Create = new();
    public static readonly KavixEvent Reached = new();
    public static readonly KavixEvent Lose = new();
    public static readonly KavixEvent PreLose = new();
    public static readonly KavixEvent PreWin = new();
    public static readonly KavixEvent Win = new();
    /// <summary>
    /// Hero, boss and enemy each have a FatalityCompleted of their own; pick the holder by whose
    /// finish is meant.
    /// </summary>
    public static readonly KavixEvent FatalityCompleted = new();
}

/// <summary>Brick walls and the finish track's walls.</summary>
public static class WallEvents
{
    public static readonly KavixEvent Reached = new();
    public static readonly KavixEvent Break = new();

    /// <summary>The payload is the z of the wall's front face.</summary>
    public static readonly FloatEvent Smash = new();

    public static readonly KavixEvent Passed = new();
    public static readonly KavixEvent Feedback = new();
    public static readonly KavixEvent LastWallReached = new();
    public static readonly KavixEvent BreakableWallEnter = new();
    public static readonly KavixEvent BreakableWallSmash = new();
    public static readonly KavixEvent BreakableWallExit = new();
}

/// <summary>Touch, mouse and keyboard input.</summary>
public static class InputEvents
{
    /// <summary>The payload is the screen position (zero when it comes from a key).</summary>
    public static readonly VectorEvent TouchBegan = new();

    /// <summary>
    /// The payload is the screen position with z = 0. Do not rely on one of these for each
    /// TouchBegan: keys that send TouchBegan send no end, and a cancelled touch reports none.
    /// </summary>
    public static readonly VectorEvent TouchEnded = new();
    /// <summary>
    /// The mouse sends this on every frame the button is held, even with a zero delta, but a finger
    /// only in its Moved phase. A mouse going from (100, 50) to (112, 50) gives a delta of (12, 0,
    /// 0).
    /// </summary>
    public static readonly KavixEvent<TouchMoveData> TouchMoved = new();
    /// <summary>
    /// SwipeController sends at most one per gesture, in any of four directions. The A and D keys
    /// send Left or Right, and only while the hero is in the Attack state.
    /// </summary>
    public static readonly KavixEvent<Direction> Swipe = new();

    /// <summary>−1 left, +1 right, while a steering key is held.</summary>
    public static readonly FloatEvent HorizontalMove = new();
}

/// <summary>
/// None of these has a payload: Damage gives no amount, so a listener must get the figure
/// elsewhere.
/// </summary>
public static class LavaEvents
{
    public static readonly KavixEvent Damage = new();
    public static readonly KavixEvent Enter = new();
    public static readonly KavixEvent Exit = new();
    public static readonly KavixEvent Feedback = new();
}

/// <summary>
/// Completed here is distinct from LevelEvents.Completed, and dispatching one does not by itself
/// raise the other.
/// </summary>
public static class GemRushEvents
{
    public static readonly KavixEvent ChestReached = new();
    public static readonly KavixEvent ChestDamage = new();
    public static readonly KavixEvent ChestOpen = new();
    public static readonly KavixEvent Completed = new();
}

/// <summary>
/// The 1 and 2 keys dispatch Enter and Exit directly, with no Purchased before them, so a listener
/// to Enter cannot assume a purchase. Dispatching does not itself set GameModel.IsRageMode.
/// </summary>
public static class RageModeEvents
{
    public static readonly KavixEvent Purchased = new();
    public static readonly KavixEvent Enter = new();
    public static readonly KavixEvent Exit = new();
}

/// <summary>The quick-time-event fight's events; nothing dispatches them in this game.</summary>
public static class QteEvents
{
    public static readonly KavixEvent Started = new();
    public static readonly KavixEvent Passed = new();
    /// <summary>
    /// Gives no reason, unlike LevelEvents.Failed with its FailType.
    /// </summary>
    public static readonly KavixEvent Failed = new();
}

/// <summary>Events of the legacy daily gifts, which have no behaviour.</summary>
public static class LegacyDailyGiftsEvents
{
    public static readonly KavixEvent PopupShown = new();
    /// <summary>
    /// A plain signal despite its name: no duration is passed.
    /// </summary>
    public static readonly KavixEvent SkinClaimedDelay = new();
}
