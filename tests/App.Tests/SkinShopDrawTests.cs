using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Features;
using Game.Utils;
using Kavix.Popups;

namespace App.Tests;

/// <summary>
/// The skin shop in the game's window costs few interface draws: opened over the first level's start screen as the
/// player opens it, on each of its tabs (a tab pressed as its tap presses it), it draws its panel, tiles, icons and
/// badges from one atlas and its texts by size, so its frame issues at most a few more interface draws than the
/// start screen under it (9 there, 16 to 19 with the shop open; drawn element by element, each picture its own
/// texture, they were 24 and 60 to 78). The counts do not move with the
/// machine's speed: each is the draws of one frame, taken once the screen has settled.
/// </summary>
public sealed class SkinShopDrawTests
{
    /// <summary>The interface draws the shop may add to the start screen's on any tab.</summary>
    private const int ShopDrawsAbovePlain = 10;

    /// <summary>The interface draws of the start screen with the shop open, on any tab.</summary>
    private const int ShopDrawsAtMost = 19;

    [WindowFact]
    public void The_skin_shop_adds_few_interface_draws_to_the_start_screen_on_every_tab()
    {
        EngineLoop.ResetAll();
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "shop-draws-" + Environment.ProcessId);
        AppIdentity.Identifier = "tests.shop.draws";
        Audio.IsMuted = true;
        var run = new Session();
        GameBoot.BeginLoading();
        try
        {
            DesktopApp.Run(new DesktopOptions { Title = "Shop draws", QuitAfterSeconds = 120f, FrameEnded = run.OnFrame }, () =>
            {
                Prefs.Open(null);
                GameBoot.Start();
            });
        }
        finally
        {
            EngineLoop.ResetAll();
        }
        Assert.True(run.Plain > 0, "the start screen was never recorded");
        Assert.True(run.Tabs.Count == 3, $"the shop was recorded on {run.Tabs.Count} tabs");
        Console.WriteLine($"Interface draws: the start screen {run.Plain}, the shop's tabs {string.Join(", ", run.Tabs.Values)}");
        foreach (var (tab, draws) in run.Tabs)
        {
            Assert.True(draws <= ShopDrawsAtMost, $"tab {tab}: {draws} interface draws with the shop open, more than {ShopDrawsAtMost}");
            Assert.True(draws - run.Plain <= ShopDrawsAbovePlain, $"tab {tab}: the shop adds {draws - run.Plain} draws to the start screen's {run.Plain}");
        }
    }

    private sealed class Session
    {
        /// <summary>The real seconds a screen is given to settle (its show animations, a tab's page) before its draws count.</summary>
        private const double Settle = 1.0;
        private GameplayContext? _context;
        private SkinShopPopupView? _shop;
        private int _step, _frames;
        private double _since;

        public int Plain { get; private set; } = -1;
        public Dictionary<int, int> Tabs { get; } = new();

        public bool OnFrame(FrameSample sample)
        {
            if (_context == null)
            {
                if (!Preloader.IsCompleted()) return true;
                var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                if (context is not { IsInitialized: true }) return true;
                _context = context;
                _shop = SceneObject.FindFirst<SkinShopPopupView>(includeInactive: true);
                _since = Time.UnscaledElapsed;
                return _shop != null;
            }
            double t = Time.UnscaledElapsed - _since;
            if (++_frames > 4000) return false;
            switch (_step)
            {
                case 0:
                    // The popups the start shows by itself (the day's gift, an offer) are closed as the player would.
                    var shown = ((PopupsController)_context.GetInstance<IPopupsManager>()).Queue.Where(p => p.IsPopupShown && !p.IsHiding).ToList();
                    foreach (var popup in shown) popup.HidePopup();
                    if (shown.Count > 0) _since = Time.UnscaledElapsed;
                    else if (t > 3 * Settle) Next(() => Plain = sample.UiDraws);
                    return true;
                case 1:
                    _context.DispatchEvent(SkinShopEvents.ShopClicked);
                    Next(null);
                    return true;
                case 2 or 3 or 4:
                    if (t < Settle || !_shop!.Owner.ActiveInHierarchy) return true;
                    int tab = _step - 2;
                    Tabs[tab] = sample.UiDraws;
                    if (tab < 2) _shop.OnTabPressed(tab + 1);
                    Next(null);
                    return tab < 2;
                default:
                    return false;
            }
        }

        private void Next(Action? then)
        {
            then?.Invoke();
            _step++;
            _since = Time.UnscaledElapsed;
        }
    }
}
