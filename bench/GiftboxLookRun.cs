using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Features;
using Kavix.Popups;

namespace Bench;

/// <summary>
/// Pictures of the gift box, which the game never switches on: `dotnet run --project bench -- --giftbox-look FOLDER`
/// (under Xvfb without a display) opens the game's window in a development build with the gift box bound for this
/// run only, opens the popup "Giftbox" at its second visit and saves the window as PNGs into FOLDER: the first box
/// waiting ("giftbox-1-waiting.png"), its gems prize ("giftbox-2-gems.png"), the second box with the chance raised
/// ("giftbox-3-second-box.png") and the skin it holds ("giftbox-4-skin.png"). The second box is opened as its watched
/// video would open it. Nothing is saved: the player's store is kept in memory.
/// </summary>
public static class GiftboxLookRun
{
    public const string Switch = "--giftbox-look";

    /// <summary>The gift box as the game would bind it if it were switched on.</summary>
    private sealed class LookGiftBoxFeature : GiftBoxFeature
    {
        public override bool IsAvailable() => true;
    }

    public static int Run(string[] args)
    {
        string folder = args.Length > 1 ? args[1] : ".";
        Directory.CreateDirectory(folder);
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "giftbox-look-" + Environment.ProcessId);
        AppIdentity.Identifier = "bench.giftbox";
        App.SetMode(App.Mode.DevelopmentNoAds);
        Audio.IsMuted = true;
        GameplayContext.BindDebugFeature = c => c.BindFeature<LookGiftBoxFeature>();
        var run = new Session(folder);
        DesktopApp.Run(new DesktopOptions { Title = "Gift box look", FrameEnded = run.OnFrame }, () =>
        {
            Prefs.Open(null);
            // The second visit: its first box holds gems, its second the skin.
            Prefs.SetString(GiftboxModel.PlayerStateKey, "{\"_iteration\":1,\"IsBestPrizeClaimed\":false}");
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
        });
        return run.Saved == 4 ? 0 : 1;
    }

    private sealed class Session(string folder) : LookSteps(folder)
    {
        private GameplayContext? _context;
        private GiftboxPopupView? _view;

        public bool OnFrame(FrameSample sample)
        {
            if (_context == null)
            {
                var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                if (context is not { IsInitialized: true }) return true;
                _context = context;
                return true;
            }
            _frames++;
            // Game time, not frames: a slow machine draws fewer frames in the same moments of the popup.
            double t = Time.UnscaledElapsed - _since;
            switch (_step)
            {
                case 0 when _frames > 120 && _context.GetInstance<IPopupsManager>().IsEmpty():
                    _view = _context.GetInstance<GiftboxPopupView>();
                    _context.GetInstance<IPopupsManager>().ShowPopup(GiftboxPopupController.PopupId);
                    Next();
                    break;
                case 1 when t > 2.5:
                    Save("giftbox-1-waiting.png");
                    _view!.CtaButton.Clicked.Invoke();
                    break;
                case 2 when t > 1.2 && _view!.IsCurrentPrizeShown:
                    Save("giftbox-2-gems.png");
                    break;
                case 3 when t > 2.5:
                    Save("giftbox-3-second-box.png");
                    _view!.CtaButton.Clicked.Invoke();
                    break;
                case 4 when t > 1.2 && _view!.IsCurrentPrizeShown:
                    Save("giftbox-4-skin.png");
                    break;
                case 5 when t > 1:
                    return false;
            }
            return _frames < 36000;
        }
    }
}
