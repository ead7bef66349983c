/*
 * Polls the keyboard once a frame and turns keys into the events and popups that normal play uses,
 * so listeners need no special case for it. Each update reads the modifiers first and stops there
 * if one is held; then come presses, releases and finally steering. Presses set the steering flags
 * and releases clear them, which lets one key press move the hero over many frames. A few keys
 * also write to the model and the views directly.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.InputControllers;

/// <summary>
/// The development keys: A and D steer (or dodge while fighting), and released keys trigger level outcomes,
/// popups, rage mode, the next level, pause, trial hero sizes and screenshots (F5), so a build can be played and
/// looked at without a touch screen. While Control or Alt is held no key counts.
/// </summary>
public sealed class KeyboardController : Controller, IUpdatable
{
    /// <summary>
    /// Filled with screen width, height and a running number, as in 1080x1920_Trovalk_1.png.
    /// </summary>
    public const string ScreenshotFormat = "{0}x{1}_Trovalk_{2}.png";
    public const int LevelStep = 5;

    private readonly GameModel _model;
    private readonly HeroView _heroView;
    private readonly BossView _bossView;
    private readonly IPopupsManager _popupsManager;
    private readonly CharacterScaleUtil _scaleUtil;

    private bool _cmdPressed, _altPressed, _leftPressed, _rightPressed;

    /// <summary>The development pause: a stop of game time that holds over any slow motion until P is pressed again.</summary>
    private readonly TimeScaleRequest _pause = TimeScales.Create("Pause");
    private int _screenShotNumber;
    private int _skinIndex;
    /// <summary>
    /// The trial level starts here and not at the hero's real level, so the first Right key gives
    /// 20 and the first Left key 10.
    /// </summary>
    private int _level = 15;

    public KeyboardController(GameModel model, HeroView heroView, BossView bossView, IPopupsManager popupsManager, CharacterScaleUtil scaleUtil)
    {
        _model = model;
        _heroView = heroView;
        _bossView = bossView;
        _popupsManager = popupsManager;
        _scaleUtil = scaleUtil;
    }

    public void Update(float deltaTime)
    {
        // Must run before the check below, or the release of a modifier would never be seen and
        // the keys would stay blocked.
        TrackModifiers();
        if (_cmdPressed || _altPressed) return;
        HandlePresses();
        HandleReleases();
        // Repeated every frame while the key is held; left wins if both are.
        if (_leftPressed) DispatchEvent(InputEvents.HorizontalMove, -1f);
        else if (_rightPressed) DispatchEvent(InputEvents.HorizontalMove, 1f);
    }

    private void TrackModifiers()
    {
        if (Down(Key.LeftControl)) _cmdPressed = true;
        else if (Down(Key.LeftAlt) || Down(Key.RightAlt)) _altPressed = true;
        if (Up(Key.LeftControl)) _cmdPressed = false;
        else if (Up(Key.LeftAlt) || Up(Key.RightAlt)) _altPressed = false;
    }

    private void HandlePresses()
    {
        if (Down(Key.A)) Steer(Direction.Left, ref _leftPressed);
        else if (Down(Key.D)) Steer(Direction.Right, ref _rightPressed);
        else if (Down(Key.F5)) TakeScreenshot();
    }

    /// <summary>
    /// In the Attack state a press is a single swipe and the flag stays unset, so no steering
    /// follows. Otherwise it acts as a finger going down, and the flag keeps HorizontalMove coming
    /// until the key is released.
    /// </summary>
    private void Steer(Direction swipe, ref bool pressed)
    {
        if (_model.HeroState == HeroState.Attack)
        {
            DispatchEvent(InputEvents.Swipe, swipe);
            return;
        }
        DispatchEvent(InputEvents.TouchBegan, Vector3.Zero);
        pressed = true;
    }

    private void TakeScreenshot()
    {
        // Incremented before use, so the first picture of each controller instance is number 1.
        int n = ++_screenShotNumber;
        var name = string.Format(CultureInfo.InvariantCulture, ScreenshotFormat, Platform.ScreenWidth, Platform.ScreenHeight, n);
        // Into the app's data folder, never the folder the app happens to be started from.
        var path = Path.Combine(Platform.DataPath, name);
        ScreenCapture.Capture(path);
        Log.Info(path + " saved.");
    }

    /// <summary>
    /// One chain of else-ifs: at most one release is handled per frame, and the earlier branch
    /// wins.
    /// </summary>
    private void HandleReleases()
    {
        if (Up(Key.C))
        {
            // Sample results, written before the dispatch because Completed carries no payload.
            _model.GemsCollected = 25;
            _model.MobsCollected = 33;
            DispatchEvent(LevelEvents.Completed);
        }
        else if (Up(Key.X)) _popupsManager.ShowPopup("Revive", FailType.Boss);
        else if (Up(Key.H)) _popupsManager.ShowPopup("Skin", new SkinPopupData(SkinType.Kick, SkinRarity.Common, _skinIndex++, true));
        else if (Up(Key.R)) DispatchEvent(LevelEvents.Restart);
        else if (Up(Key.Q)) DispatchEvent(LevelEvents.Failed, FailType.Boss);
        else if (Up(Key.F))
        {
            DispatchEvent(LevelEvents.Restart);
            // Not awaited, so Update goes on at once and the rest runs in the next frame.
            _ = FastCompleteNextFrame();
        }
        else if (Up(Key.W))
        {
            DispatchEvent(GameEvents.ScreenClicked);
            DispatchEvent(InputEvents.TouchBegan, Vector3.Zero);
        }
        else if (Up(Key.Digit1)) DispatchEvent(RageModeEvents.Enter);
        else if (Up(Key.Digit2)) DispatchEvent(RageModeEvents.Exit);
        else if (Up(Key.A)) _leftPressed = false;
        else if (Up(Key.D)) _rightPressed = false;
        else if (Up(Key.N)) DispatchEvent(LevelEvents.Next);
        else if (Up(Key.P)) TogglePause();
        else if (Up(Key.Left)) TrialScale(-LevelStep);
        else if (Up(Key.Right)) TrialScale(LevelStep);
    }

    private void TogglePause()
    {
        if (_pause.IsActive) _pause.Release();
        else _pause.Set(0f);
    }

    private async Task FastCompleteNextFrame()
    {
        await FrameTasks.NextFrame();
        // The controller may have been disposed during the frame it waited, and must then dispatch
        // nothing.
        if (!IsDisposed) DispatchEvent(GameEvents.FastCompleteLevel);
    }

    /// <summary>
    /// Gives hero and boss the same level and the scale computed from it, so both sizes can be
    /// compared. From 15, a step of 5 makes both level 20.
    /// </summary>
    private void TrialScale(int step)
    {
        _level += step;
        float scale = _scaleUtil.GetScale(_level);
        _model.HeroLevel = _level;
        _model.BossLevel = _level;
        _heroView.SetScale(scale, false);
        _bossView.SetScale(scale);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "<color=yellow>LEVEL: {0}</color>", _level));
    }

    private static bool Down(Key key) => Engine.Input.GetKeyDown(key);
    private static bool Up(Key key) => Engine.Input.GetKeyUp(key);
}
