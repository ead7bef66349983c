using Engine;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Tests.Run;
using Game.Tests.Startup;
using Kavix.Popups;

namespace Game.Tests.Performance;

/// <summary>
/// A meta screen allocates nothing frame to frame while it is open: each is opened as the player opens it, once to
/// warm it up and then again, and once it is open and its show animations are over a few hundred frames allocate no
/// byte. The wall clock moves with the frames, so the countdowns on screen (the daily challenges', the word's, the
/// tournament's, the missions' cooldowns) tick in the counted frames, at the same frames in every run.
/// </summary>
public sealed class MetaScreensAllocationTests
{
    public enum Screen { WinWithRewardWheel, SkinShopHats, SkinShopShoes, SkinShopKicks, Missions, DailyChallenges, Popup }

    [Theory]
    [InlineData(Screen.WinWithRewardWheel, null)]
    [InlineData(Screen.SkinShopHats, null)]
    [InlineData(Screen.SkinShopShoes, null)]
    [InlineData(Screen.SkinShopKicks, null)]
    [InlineData(Screen.Missions, null)]
    [InlineData(Screen.DailyChallenges, null)]
    [InlineData(Screen.Popup, "Settings")]
    [InlineData(Screen.Popup, "Tournament")]
    [InlineData(Screen.Popup, "TournamentResult")]
    [InlineData(Screen.Popup, "Words")]
    [InlineData(Screen.Popup, "ChestRoom")]
    [InlineData(Screen.Popup, "DailyGifts")]
    [InlineData(Screen.Popup, "Rage")]
    [InlineData(Screen.Popup, "VipGemsGift")]
    public void An_open_meta_screen_allocates_nothing_frame_to_frame(Screen screen, string? popupId)
    {
        // The missions are the release build's, switched on by their A/B value; the rest are seen in development builds.
        bool missions = screen == Screen.Missions;
        using var world = new RunWorld(level: 3, mode: missions ? App.Mode.Production : App.Mode.Development, beforeLoad: () =>
        {
            Platform.Clock = new FrameClock(new DateTime(2026, 12, 27, 20, 0, 0, DateTimeKind.Utc));
            if (missions) StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["NewMissions"] = "1" });
        });
        var popups = (PopupsController)world.Get<IPopupsManager>();
        var shop = SceneObject.FindFirst<SkinShopPopupView>(includeInactive: true)!;
        var wheel = SceneObject.FindFirst<CtaWheelView>(includeInactive: true)!;
        int tab = screen switch { Screen.SkinShopShoes => 1, Screen.SkinShopKicks => 2, _ => 0 };
        void Open()
        {
            switch (screen)
            {
                case Screen.WinWithRewardWheel:
                    world.Model.ActiveMultiplier = 2f;
                    world.Model.MobsCollected = 12;
                    world.Model.GemsCollected = 30;
                    world.Context.DispatchEvent(LevelEvents.Completed);
                    break;
                case Screen.SkinShopHats or Screen.SkinShopShoes or Screen.SkinShopKicks:
                    world.Context.DispatchEvent(SkinShopEvents.ShopClicked);
                    shop.TabChanged.Invoke(tab);
                    break;
                case Screen.Missions:
                    world.Get<MissionsButtonView>().Clicked.Invoke();
                    break;
                case Screen.DailyChallenges:
                    popups.ShowPopup(LegacyMissionsPopupController.PopupId);
                    break;
                default:
                    popups.ShowPopup(popupId!);
                    break;
            }
        }
        bool IsOpen() => screen switch
        {
            Screen.WinWithRewardWheel => popups.TryGetPopup(GameLoopController.WinPopup, out var win) && win.IsOpen && wheel.Owner.ActiveInHierarchy && wheel.IsButtonEnabled,
            Screen.SkinShopHats or Screen.SkinShopShoes or Screen.SkinShopKicks => shop.Owner.ActiveInHierarchy,
            Screen.Missions => world.Get<MissionsPopupView>().Owner.ActiveInHierarchy,
            _ => popups.Queue.Any(p => p.IsOpen),
        };
        void Close()
        {
            popups.Clear();
            if (shop.Owner.ActiveSelf)
            {
                shop.Hide(immediate: false);
                Assert.True(world.StepUntil(() => !shop.Owner.ActiveSelf, 5f), "the shop never closed");
            }
            world.Load(3);
            world.Host.Step(30);
            // A popup the level's start shows (the tournament's first look) is closed as the player would.
            foreach (var shown in popups.Queue.Where(p => p.IsPopupShown).ToList()) shown.HidePopup();
            world.Host.Step(30);
        }
        Close();
        for (int round = 0; round < 2; round++)
        {
            Open();
            Assert.True(world.StepUntil(IsOpen, 20f), $"{screen} never opened: " + string.Join(",", popups.Queue.Select(p => p.Type + ":" + p.State)));
            // Its show animations and count-ups run out (the reward wheel's arrow swings on for as long as it is open).
            world.Host.Step(360);
            if (round == 0)
            {
                Close();
                // The runtime recompiles the most-called methods in the background; they are given time to settle.
                Thread.Sleep(300);
            }
        }

        long total = 0;
        var countedFrom = Platform.Clock.UtcNow;
        AllocationSites.Clear();
        AllocationSites.Enabled = true;
        try
        {
            for (int i = 0; i < 300; i++)
            {
                long own = AllocationSites.OwnBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Host.Step(1);
                total += GC.GetAllocatedBytesForCurrentThread() - before - (AllocationSites.OwnBytes - own);
            }
        }
        finally
        {
            AllocationSites.Enabled = false;
        }
        var sites = AllocationSites.Counts.Where(p => p.Value.Bytes > 0).OrderByDescending(p => p.Value.Bytes)
            .Select(p => $"{p.Key.Kind} {AllocationSites.Describe(p.Key.Key)}: {p.Value.Bytes} B in {p.Value.Allocating} of {p.Value.Calls}").ToList();
        AllocationSites.Clear();
        Assert.True(IsOpen(), $"{screen} closed by itself");
        Assert.True(Platform.Clock.UtcNow - countedFrom >= TimeSpan.FromSeconds(4), "the clock did not move with the frames");
        Assert.True(total == 0, $"{screen}: open frames allocate {total} B: {string.Join("; ", sites)}");
    }
}
