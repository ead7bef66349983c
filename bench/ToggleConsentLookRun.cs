using Engine;
using Engine.Desktop;
using Pomvex;

namespace Bench;

/// <summary>
/// Pictures of the SDK's toggle consent screen, which no remote "GdprType" selects, so the game never shows it:
/// `dotnet run --project bench -- --toggle-consent-look FOLDER` (under Xvfb without a display) opens a window with
/// the screen's module alone, shows its panel and saves the window as PNGs into FOLDER: Play locked with every switch
/// off ("toggle-consent-1-locked.png"), Play usable once the three are on ("toggle-consent-2-unlocked.png"), and the
/// window after Play, the panel gone and consent given ("toggle-consent-3-answered.png"). Nothing is saved: the
/// store is kept in memory.
/// </summary>
public static class ToggleConsentLookRun
{
    public const string Switch = "--toggle-consent-look";

    public static int Run(string[] args)
    {
        string folder = args.Length > 1 ? args[1] : ".";
        Directory.CreateDirectory(folder);
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "toggle-consent-look-" + Environment.ProcessId);
        Audio.IsMuted = true;
        var run = new Session(folder);
        DesktopApp.Run(new DesktopOptions { Title = "Toggle consent look", FrameEnded = run.OnFrame }, () =>
        {
            Prefs.Open(null);
            QVTrackingAutorization.OnGDPRInitialized += consent => run.Consent = consent;
            run.Module = new SceneObject(nameof(QVGDPR)).AddComponent<QVGDPR>();
        });
        return run.Saved == 3 && run.Consent == true ? 0 : 1;
    }

    private sealed class Session(string folder) : LookSteps(folder)
    {

        public QVGDPR? Module { get; set; }
        public bool? Consent { get; set; }
        public bool OnFrame(FrameSample sample)
        {
            if (Module == null) return true;
            _frames++;
            double t = Time.UnscaledElapsed - _since;
            switch (_step)
            {
                // The window's first seconds go to its fonts; the pictures are taken after them.
                case 0 when _frames > 60 && Time.UnscaledElapsed > 5:
                    Module.ShowGDPR();
                    Next();
                    break;
                case 1 when t > 1:
                    Save("toggle-consent-1-locked.png");
                    break;
                // A capture is taken as its frame is drawn: each change waits for the frame after it.
                case 2 when t > 0.3:
                    // As the player's three flips would.
                    foreach (var toggle in Module.Toggles) toggle.SetIsOn(true);
                    Next();
                    break;
                case 3 when t > 0.5:
                    Save("toggle-consent-2-unlocked.png");
                    break;
                case 4 when t > 0.3:
                    if (Module.PlayButton is { IsInteractable: true }) Module.ValidateGDPR();
                    Next();
                    break;
                case 5 when t > 0.5:
                    Save("toggle-consent-3-answered.png");
                    break;
                case 6 when t > 0.5:
                    return false;
            }
            return _frames < 3600;
        }
    }
}
