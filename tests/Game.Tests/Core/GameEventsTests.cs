/*
 * Checks the static tables of events by reflection: which events each holder declares, what
 * payload each one carries, and that every field holds an event object of its own. AllFields walks
 * the listed holders, and Payload finds the argument type by climbing an event's base classes. The
 * names are compared per holder and the payloads through a table that lists just the events
 * carrying one. The last test covers the small data types handed over with events, including the
 * JSON form of the editor's level data.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Events;
using Kavix.Events;

namespace Game.Tests.Core;

public class GameEventsTests
{
    /// <summary>
    /// Drives the payload and identity tests through AllFields. The names test has its own rows, so
    /// a new holder has to be entered in both places.
    /// </summary>
    private static readonly Type[] Holders =
    {
        typeof(LevelEvents), typeof(GameEvents), typeof(HeroEvents), typeof(BossEvents), typeof(BigBossEvents),
        typeof(EnemyEvents), typeof(WallEvents), typeof(InputEvents), typeof(LavaEvents), typeof(GemRushEvents),
        typeof(RageModeEvents), typeof(QteEvents), typeof(LegacyDailyGiftsEvents),
    };

    /// <summary>
    /// Takes public static fields alone; an event exposed as a property would not be seen by these
    /// tests.
    /// </summary>
    private static IEnumerable<(Type Holder, FieldInfo Field)> AllFields() =>
        Holders.SelectMany(h => h.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (h, f)));

    /// <summary>The payload an event carries (null: none), or no answer for something that is not an event.</summary>
    private static Type? Payload(Type eventType)
    {
        // Climbs from the declared type towards object. IntEvent, for instance, leads up to
        // KavixEvent<int>, and the answer is int.
        for (var t = eventType; t != null; t = t.BaseType)
        {
            // The plain event class ends the climb with null, which means an event without payload
            // and not a failed search.
            if (t == typeof(KavixEvent)) return null;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KavixEvent<>)) return t.GetGenericArguments()[0];
        }
        // Reaching object without meeting an event base throws, so a stray public field in a
        // holder fails the test and is not taken for an event without payload.
        throw new InvalidOperationException($"{eventType} is not an event");
    }

    /// <summary>
    /// The names are compared as a sequence, in the order reflection returns the fields, so a moved
    /// event fails its row just like a missing or renamed one.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelEvents), "Clear Cleared Load Loaded Started Completed Restart Next Failed PostCompleted")]
    [InlineData(typeof(GameEvents), "PlayerStateLoaded MobCollected PainterReached BlinkFinished StartFighting InstantKill " +
        "IncreaseMultiplierBonus Revive ReviveSkipped CtaWheelBestPrize CtaWheelClaimRewards SlowMoStarted SpringReached " +
        "SpringTriggered MobSmashed ShaftOpened UpgradeKick UpgradeMultiplier CollideObstacle ObstacleClosed BalanceUpdated " +
        "BalanceCounting GemCollected GemsSpent Flash Firework GiftboxShowed GiftboxOpened ScreenClicked CameraShake " +
        "ButtonClicked FpsDowngraded WinPopupShown WinPopupAdsShown WinPopupAdsCanceled EnvironmentChanged FastCompleteLevel " +
        "DebugPanelShown LoadLevelFromEditor GdprApproved KeysProgressUpdated")]
    [InlineData(typeof(HeroEvents), "BigFatality ColorChanged DodgeStart DodgeCompleted Fall Fatality FatalityCompleted FootStep " +
        "Jump Kick KickCompleted Landed LevelChanged Punch ScaleChanged ScaleDecreased ScaleIncreased")]
    [InlineData(typeof(BossEvents), "CompleteFlying CounterAttack Fall Fatality FatalityCompleted LevelChanged LongDistanceFlying " +
        "Punch Reached StartFlying SwitchedToRagdoll Victory")]
    [InlineData(typeof(BigBossEvents), "Attack Beaten Defeated Fall Missed Punch Rage Reached Tired Victory")]
    [InlineData(typeof(EnemyEvents), "Create Reached Lose PreLose PreWin Win FatalityCompleted")]
    [InlineData(typeof(WallEvents), "Reached Break Smash Passed Feedback LastWallReached BreakableWallEnter BreakableWallSmash BreakableWallExit")]
    [InlineData(typeof(InputEvents), "TouchBegan TouchEnded TouchMoved Swipe HorizontalMove")]
    [InlineData(typeof(LavaEvents), "Damage Enter Exit Feedback")]
    [InlineData(typeof(GemRushEvents), "ChestReached ChestDamage ChestOpen Completed")]
    [InlineData(typeof(RageModeEvents), "Purchased Enter Exit")]
    [InlineData(typeof(QteEvents), "Started Passed Failed")]
    [InlineData(typeof(LegacyDailyGiftsEvents), "PopupShown SkinClaimedDelay")]
    public void Each_holder_has_its_events(Type holder, string names)
    {
        var fields = holder.GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(names.Split(' '), fields.Select(f => f.Name));
        // Readonly fields keep one object per event for the life of the program. Listeners
        // attached to an object would no longer be reached if the field could be given another.
        Assert.All(fields, f => Assert.True(f.IsInitOnly));
    }

    [Fact]
    public void Events_carry_their_payloads()
    {
        // Keys are holder and field name joined by a dot, since names such as Reached and Victory
        // occur in several holders. An event left out of the table is expected to carry nothing.
        var expected = new Dictionary<string, Type>
        {
            ["LevelEvents.Failed"] = typeof(FailType),
            ["GameEvents.MobCollected"] = typeof(ColorPreset),
            ["GameEvents.PainterReached"] = typeof(ColorPreset),
            ["GameEvents.Revive"] = typeof(FailType),
            ["GameEvents.GemsSpent"] = typeof(int),
            ["GameEvents.CameraShake"] = typeof(float),
            ["GameEvents.EnvironmentChanged"] = typeof(EnvironmentPreset),
            ["GameEvents.LoadLevelFromEditor"] = typeof(EditorLevelData),
            ["BossEvents.Victory"] = typeof(Transform),
            ["EnemyEvents.Create"] = typeof(EnemyCreateData),
            ["WallEvents.Smash"] = typeof(float),
            ["InputEvents.TouchBegan"] = typeof(Vector3),
            ["InputEvents.TouchEnded"] = typeof(Vector3),
            ["InputEvents.TouchMoved"] = typeof(TouchMoveData),
            ["InputEvents.Swipe"] = typeof(Direction),
            ["InputEvents.HorizontalMove"] = typeof(float),
        };
        foreach (var (holder, field) in AllFields())
        {
            // For a missing key the out value is null, the same answer Payload gives for an event
            // without payload. A new event with a payload therefore fails until it is entered in
            // the table.
            expected.TryGetValue(holder.Name + "." + field.Name, out var payload);
            Assert.True(payload == Payload(field.FieldType), $"{holder.Name}.{field.Name} carries {Payload(field.FieldType)?.Name ?? "nothing"}");
        }
        // IsType demands the exact class, so these lines pin the concrete event types, which the
        // payload comparison alone does not tell apart.
        Assert.IsType<ColorPresetEvent>(GameEvents.MobCollected);
        Assert.IsType<IntEvent>(GameEvents.GemsSpent);
        Assert.IsType<FloatEvent>(GameEvents.CameraShake);
        Assert.IsType<TransformEvent>(BossEvents.Victory);
        Assert.IsType<VectorEvent>(InputEvents.TouchBegan);
    }

    [Fact]
    public void Every_event_is_its_own_object_and_only_the_editor_hand_over_crosses_contexts()
    {
        // The fields are static, so GetValue takes no instance. A null field passes the cast and
        // is caught by the next assertion.
        var events = AllFields().Select(x => (Name: x.Holder.Name + "." + x.Field.Name, Event: (KavixEventBase)x.Field.GetValue(null)!)).ToList();
        Assert.All(events, e => Assert.NotNull(e.Event));
        // Distinct compares by reference, so two fields sharing one object lower the count even if
        // they sit in different holders. Sharing would make one dispatch reach the listeners of
        // both.
        Assert.Equal(events.Count, events.Select(e => e.Event).Distinct(ReferenceEqualityComparer.Instance).Count());
        // The expected list has a single entry, so marking another event as cross-context fails
        // here, as does removing the mark from this one.
        Assert.Equal(new[] { "GameEvents.LoadLevelFromEditor" }, events.Where(e => e.Event.IsCrossContext).Select(e => e.Name));
    }

    [Fact]
    public void Payload_records()
    {
        var create = new EnemyCreateData(7, 12.5f);
        Assert.Equal((7, 12.5f), (create.MaxLevel, create.PositionZ));
        var move = new TouchMoveData(new Vector3(1, 2, 0), new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector3(0.5f, 0, 0), move.Delta);
        // Starts as null so that the final true can have come from the callback alone.
        bool? outcome = null;
        var popup = new AdLoaderPopupData(RewardedVideoTrigger.RagePopup, ok => outcome = ok);
        popup.OnSuccess(true);
        Assert.Equal((RewardedVideoTrigger.RagePopup, true), (popup.Trigger, outcome));
        // The enum is written as its number, 4 for CrowdMode, and the fields keep this order and
        // spelling, so renumbering LevelType would change what the text means.
        Assert.Equal("{\"LevelNumber\":3,\"LevelType\":4}", Game.Utils.StorageUtil.ToJson(new EditorLevelData(3, LevelType.CrowdMode)));
    }
}
