using Engine;
using Engine.Desktop;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.UI;
using Game.Utils;
using Kavix.Popups;

namespace Bench;

/// <summary>
/// Pictures of two chest-room visits in one run of the game: `dotnet run --project bench -- --chestroom-look FOLDER`
/// (under Xvfb without a display) opens the game's window in a development build without ads, with three keys kept,
/// wins the level (the win popup's plain claim), opens three chests, declines the more-keys offer, claims, declines
/// the hat, then picks up three keys as the road's keys are picked up, wins again and saves the window as PNGs into
/// FOLDER: the first visit ("chestroom-1-first-visit.png"), the second ("chestroom-2-second-visit.png"), its chests
/// opened ("chestroom-3-second-visit-chests.png") and the start screen after it ("chestroom-4-after.png"). The
/// buttons are pressed through their click signals, as a tap raises them, and the start's own popups are closed.
/// Nothing is saved: the store is in memory.
/// </summary>
public static class ChestRoomLookRun
{
    public const string Switch = "--chestroom-look";

    public static int Run(string[] args)
    {
        string folder = args.Length > 1 ? args[1] : ".";
        Directory.CreateDirectory(folder);
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "chestroom-look-" + Environment.ProcessId);
        AppIdentity.Identifier = "bench.chestroom";
        App.SetMode(App.Mode.DevelopmentNoAds);
        Audio.IsMuted = true;
        var run = new Session(folder);
        DesktopApp.Run(new DesktopOptions { Title = "Chest room look", FrameEnded = run.OnFrame }, () =>
        {
            Prefs.Open(null);
            StorageUtil.SaveData(new PlayerStateData { Level = 2, GemsBalance = 100, IsFightingTutorialCompleted = true }, PlayerStateData.PlayerStateKey);
            StorageUtil.SaveData(new ChestRoomModel { KeysBalance = 3, CachedKeysBalance = 3 }, ChestRoomModel.ChestRoomStateKey);
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
        });
        return run.Saved == 4 ? 0 : 1;
    }

    private sealed class Session(string folder) : LookSteps(folder)
    {
        private GameplayContext? _context;
        private int _visit;

        private T Get<T>() => _context!.GetInstance<T>();
        private IPopupsManager Popups => Get<IPopupsManager>();
        private ChestRoomPopupView Room => Get<ChestRoomPopupView>();
        private bool IsRoomReady => ((PopupsController)Popups).TryGetPopup(ChestRoomPopupController.PopupId, out var p) && p.IsPopupShown &&
                                    Get<ChestRoomPopupController>().IsReady;

        public bool OnFrame(FrameSample sample)
        {
            if (_context == null)
            {
                var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                if (context is { IsInitialized: true }) _context = context;
                return true;
            }
            _frames++;
            // Game time, not frames: a slow machine draws fewer frames in the same moments of the room.
            double t = Time.UnscaledElapsed - _since;
            switch (_step)
            {
                case 0 when _frames > 120 && !Popups.IsEmpty():
                    // The start's own popups (the day's gift, an offer) are closed as the player would close them.
                    foreach (var shown in ((PopupsController)Popups).Queue.Where(p => p.IsPopupShown).ToList()) shown.HidePopup();
                    break;
                case 0 when _frames > 120:
                    if (_visit == 1)
                        for (int k = 0; k < Get<ChestRoomSettings>().KeysForOpenRoom; k++) _context.DispatchEvent(ChestRoomEvents.KeyCollected);
                    var model = Get<GameModel>();
                    model.ActiveMultiplier = 1f;
                    model.MobsCollected = 5;
                    model.GemsCollected = 5;
                    _context.DispatchEvent(LevelEvents.Completed);
                    Next();
                    break;
                case 1 when t > Get<WinPopupSettings>().PopupShowDelay + 1.5:
                    Get<WinPopupView>().ClaimButton!.Trigger();
                    Next();
                    break;
                case 2 when IsRoomReady && t > 1.5:
                    _visit++;
                    Save(_visit == 1 ? "chestroom-1-first-visit.png" : "chestroom-2-second-visit.png");
                    break;
                case 3 when t > 0.5 && _frames % 30 == 0:
                    // Three chests, a cooldown apart.
                    Room.Items[(_frames / 30 - 1) * 4 % Room.TotalChests].Clicked.Invoke();
                    if (_frames >= 90) Next();
                    break;
                case 4 when t > 4 && Room.CancelButton!.Owner.ActiveSelf:
                    if (_visit == 2) Capture("chestroom-3-second-visit-chests.png");
                    Room.CancelButton!.Trigger();
                    Next();
                    break;
                case 5 when t > 4 && Room.ClaimButton!.Owner.ActiveSelf:
                    Room.ClaimButton!.Trigger();
                    Next();
                    break;
                case 6 when t > 1 && ((PopupsController)Popups).Queue.FirstOrDefault(p => p.IsPopupShown) is { } other &&
                                     other.Type != SkinPopupController.PopupId && other.Type != ChestRoomPopupController.PopupId:
                    other.HidePopup();
                    break;
                case 6 when ((PopupsController)Popups).TryGetPopup(SkinPopupController.PopupId, out var skin) && skin.IsPopupShown && t > 1:
                    // The visit's hat, declined; after the first visit the next level is won for the second.
                    Get<SkinPopupView>().CancelButton!.Trigger();
                    Next();
                    if (_visit == 1) _step = 0;
                    break;
                case 7 when t > 3:
                    Save("chestroom-4-after.png");
                    break;
                case 8 when t > 1:
                    return false;
            }
            return _frames < 36000;
        }
    }
}
