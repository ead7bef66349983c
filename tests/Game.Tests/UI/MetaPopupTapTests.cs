using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// No tap on an open popup of the meta layer reaches the game under it. In the real game scene each popup is opened
/// with something to claim where it has claims; its empty area is tapped while it shows, every button it shows is
/// tapped, and the empty area again during whatever the button started (a claim, a chest opening, a video, the hide).
/// The HUD's screen button, which starts the run, must hear no press while the popup is on screen.
/// </summary>
public sealed class MetaPopupTapTests
{
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string> MetaPopups() => new()
    {
        "Shop", "Missions", "Challenges", "Words", "Tournament", "DailyGifts", "VipGemsGift", "VipSkinGift", "OneTimeOffer", "ChestRoom", "Skin",
    };

    /// <summary>Counts the presses that reach the HUD's screen button while the popup is on screen.</summary>
    private sealed class ScreenPressProbe : Controller
    {
        public Func<bool> IsPopupUp = () => false;
        public readonly List<string> Leaks = new();
        public string Phase = "";
        public int Presses;

        public ScreenPressProbe() => AddListener(GameEvents.ScreenClicked, () =>
        {
            Presses++;
            if (IsPopupUp()) Leaks.Add(Phase);
        });
    }

    private static RunWorld Start(string popup) => new(level: 12, mode: popup == "Missions" ? App.Mode.Production : App.Mode.DevelopmentNoAds, beforeLoad: () =>
    {
        Platform.Clock = new ManualClock(Noon);
        StorageUtil.SaveData(new ChestRoomModel { KeysBalance = 3 }, ChestRoomModel.ChestRoomStateKey);
        if (popup == "Missions")
        {
            StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["NewMissions"] = "1" });
            Prefs.SetString(MissionsModel.StorageKey, "{\"<Missions>k__BackingField\":[" +
                "{\"<Type>k__BackingField\":" + (int)MissionType.CollectGems + ",\"<State>k__BackingField\":" + (int)MissionState.Completed +
                ",\"<Iteration>k__BackingField\":0,\"<Value>k__BackingField\":10,\"<GoalValue>k__BackingField\":10,\"<Rewards>k__BackingField\":120}," +
                "{\"<Type>k__BackingField\":" + (int)MissionType.BreakWall + ",\"<State>k__BackingField\":" + (int)MissionState.Active +
                ",\"<Iteration>k__BackingField\":0,\"<Value>k__BackingField\":0,\"<GoalValue>k__BackingField\":5,\"<Rewards>k__BackingField\":0}]," +
                "\"<NextMissionIndex>k__BackingField\":3,\"<BestPrizeProgress>k__BackingField\":0,\"<CooldownCounter>k__BackingField\":0,\"<CooldownEndTimeString>k__BackingField\":\"\"}");
        }
        if (popup == "Challenges")
        {
            var set = new List<LegacyMission>
            {
                new("Break 2 walls", LegacyMissionType.BreakWall, 2, 40, 2, false, true),
                new("Kill a boss", LegacyMissionType.KillBoss, 1, 60, 1, false, true),
                new("Use rage mode 1 times", LegacyMissionType.UseRageMode, 1, 70, 0, false, false),
            };
            Prefs.SetString(LegacyMissionsStore.SetKey, JsonSerializer.Serialize(set, StorageUtil.Options));
            Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(Noon.AddHours(-1)));
        }
    });

    [Theory]
    [MemberData(nameof(MetaPopups))]
    public void No_tap_on_an_open_meta_popup_reaches_the_run_under_it(string popup)
    {
        using var world = Start(popup);
        var manager = (PopupsController)world.Get<IPopupsManager>();
        world.Host.Step(30);
        // A popup the start opened by itself (the tournament's first look) is closed first.
        foreach (var other in manager.Queue.Where(p => p.IsPopupShown).ToList()) other.HidePopup();
        world.Host.Step(2);
        var skins = world.Get<SkinShopModel>();
        SceneObject root = popup switch
        {
            "Shop" => world.Get<SkinShopPopupView>().Owner,
            "Challenges" => Popup(manager, "Missions").PopupView.Owner,
            _ => Popup(manager, popup).PopupView.Owner,
        };
        var probe = new ScreenPressProbe { IsPopupUp = () => root.ActiveInHierarchy };
        world.Context.RootController!.AddController(probe);

        void Open()
        {
            switch (popup)
            {
                case "Shop": world.Context.DispatchEvent(SkinShopEvents.ShopClicked); break;
                case "Challenges": manager.ShowPopup("Missions", null); break;
                case "VipSkinGift":
                case "OneTimeOffer": manager.ShowPopup(popup, skins.GetNotOwnedSkinData(SkinType.Kick, 0)); break;
                case "Skin": manager.ShowPopup(popup, new SkinPopupData(SkinType.Hat, SkinRarity.Common, 2, true)); break;
                default: manager.ShowPopup(popup, null); break;
            }
        }

        Vector2[] empty =
        {
            new(Platform.ScreenWidth * 0.04f, Platform.ScreenHeight * 0.5f),
            new(Platform.ScreenWidth * 0.96f, Platform.ScreenHeight * 0.12f),
            new(Platform.ScreenWidth * 0.5f, Platform.ScreenHeight * 0.04f),
        };
        // Taps the empty area for a while, or until the popup has gone; a run a tap started after it had gone is
        // put back to its start, so the screen button is there to hear the next leak.
        void TapEmpty(string phase, int rounds)
        {
            probe.Phase = phase;
            for (int i = 0; i < rounds && root.ActiveInHierarchy; i++)
                foreach (var at in empty)
                {
                    if (!root.ActiveInHierarchy) break;
                    world.Host.Tap(at);
                }
            if (world.Model.HeroState != HeroState.Idle)
            {
                world.Context.DispatchEvent(LevelEvents.Restart);
                world.Host.Step(2);
            }
        }

        Open();
        world.Host.Step(1);
        TapEmpty("showing", 2);
        world.Host.RunFor(1f);
        Assert.True(root.ActiveInHierarchy, popup + " did not open");
        TapEmpty("open", 1);

        var receivers = new List<Component>();
        root.GetComponentsInChildren(includeInactive: false, receivers);
        var buttons = receivers.Where(c => c is IPressReceiver or IClickReceiver && c.Owner.GetComponent<RectTransform>() != null)
            .Select(c => c.Owner).Distinct().ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            if (!root.ActiveInHierarchy)
            {
                Open();
                world.Host.RunFor(1f);
            }
            if (!button.ActiveInHierarchy) continue;
            probe.Phase = button.Name;
            world.Host.Tap(button.GetComponent<RectTransform>()!.ScreenPosition);
            TapEmpty("after " + button.Name, 8);
            world.Host.RunFor(1f);
        }
        Assert.True(probe.Leaks.Count == 0, popup + ": taps reached the run under the popup: " + string.Join(", ", probe.Leaks));
        // The probe hears the screen button: with the popup gone a tap starts the run.
        if (root.ActiveInHierarchy) return;
        world.Host.Tap(world.Center);
        world.Host.Step(2);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
    }

    private static AbstractPopupController Popup(PopupsController manager, string id)
    {
        Assert.True(manager.TryGetPopup(id, out var popup), id + " is not registered");
        return popup;
    }
}
