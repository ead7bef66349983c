/*
 * The constructor wires this controller to game events, and after that it works in two ways.
 * Events go through the fixed table, or through a handler where the camera depends on a payload or
 * the model's state, and end in a camera change on the view. Fight and fatality shots pass through
 * Compose, which also starts a coroutine for zoom, tilt and pan. Separately, Update feeds the view
 * from the model on each call, whichever camera is live. The two meet in ResetState, which stops
 * the coroutines, resets the pointer rotation in the shared model and restarts the smoothed height
 * that Update carries on.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.Gameplay;

/// <summary>
/// Decides which virtual camera films the game. Game events switch the live camera through a fixed table; the fight
/// and fatality cameras are recomposed by the fighters' size; shakes are passed on. Every frame it moves the pointer
/// the cameras follow (only part of the hero's sideways movement) and tunes the running camera's follow offset by the
/// hero's size and height. At start it limits how far the level's layers are drawn.
/// </summary>
public sealed class CameraController : Controller, IUpdatable
{
    private readonly CameraView _view;
    private readonly Camera _camera;
    private readonly GameModel _model;
    private readonly CameraSettings _settings;
    /// <summary>
    /// Holds the events that lead to one camera without a condition; those that need a payload, the
    /// level type or a recomposition have their own listeners in the constructor.
    /// </summary>
    private readonly List<(KavixEvent Event, GameCameraType Camera)> _cameraByEvent;
    private readonly int _maxLevelForOffset;
    /// <summary>
    /// Smoothed vertical offset, carried from one Update to the next; ResetState puts it at the
    /// start of its range, so a new run does not ease in from the last run's height.
    /// </summary>
    private float _yOffset;

    public CameraController(CameraView view, Camera camera, GameModel model, CameraSettings settings)
    {
        _cameraByEvent = new()
        {
            (LevelEvents.Next, GameCameraType.Idle),
            (GameEvents.BlinkFinished, GameCameraType.Running),
            (GameEvents.SpringTriggered, GameCameraType.Jump),
            (BossEvents.Reached, GameCameraType.Fighting),
            (BossEvents.StartFlying, GameCameraType.FinishTrack),
            (BossEvents.CompleteFlying, GameCameraType.Wall),
            (WallEvents.Reached, GameCameraType.Wall),
            (WallEvents.Passed, GameCameraType.Running),
            (WallEvents.BreakableWallEnter, GameCameraType.WallBreaking),
            (WallEvents.BreakableWallExit, GameCameraType.FinishTrack),
            (GemRushEvents.ChestReached, GameCameraType.GemRush),
            (GemRushEvents.Completed, GameCameraType.ChestOpen),
            (BigBossEvents.Reached, GameCameraType.BigBoss),
            (BigBossEvents.Beaten, GameCameraType.BigBossBeaten),
            (BigBossEvents.Victory, GameCameraType.BigBossVictory),
            (HeroEvents.BigFatality, GameCameraType.BigBossDefeated),
            (HeroEvents.DodgeCompleted, GameCameraType.BigBoss),
            (HeroEvents.DodgeStart, GameCameraType.Dodge),
            (HeroEvents.Landed, GameCameraType.Running),
            (CrowdEvents.WallReached, GameCameraType.WallPushing),
            (EnemyEvents.PreWin, GameCameraType.Wall),
            (ShelterEvents.ShelterOpened, GameCameraType.Shelter),
        };
        _view = view;
        _camera = camera;
        _model = model;
        _settings = settings;
        _maxLevelForOffset = settings.MaxLevelForOffset;
        // The value is a divisor in Update, so zero must not get through. Only this copy is
        // corrected; the settings object keeps its value.
        if (_maxLevelForOffset < 1)
        {
            LogError($"CameraSettings.MaxLevelForOffset is {_maxLevelForOffset}; it must be at least 1, 1 is used.");
            _maxLevelForOffset = 1;
        }
        SetupCulling();

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(ShelterEvents.ShelterClosed, ResetState);
        AddListener(LevelEvents.Started, () => _view.ChangeCamera(_model.IsCrowdMode ? GameCameraType.Crowd : GameCameraType.Running));
        AddListener<FailType>(LevelEvents.Failed, OnFailed);
        AddListener(HeroEvents.Fatality, () => Compose(GameCameraType.HeroFatality, FightLevel, _settings.HeroFatalityCameraPreset));
        AddListener<Transform>(BossEvents.Victory, OnBossVictory);
        AddListener(BossEvents.Fatality, () => Compose(GameCameraType.BossFatality, FightLevel, _settings.BossFatalityCameraPreset));
        AddListener(GameEvents.StartFighting, OnFightStarted);
        AddListener(UpgradePopupEvents.Purchased, OnFightStarted);
        AddListener<float>(GameEvents.CameraShake, force => _view.Shake(force));
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener<float>(CrowdEvents.PushingPrepare, () => _view.ChangeCamera(GameCameraType.Pushing));
        AddListener<bool>(CrowdEvents.PushingStop, isHeroWin => _view.ChangeCamera(isHeroWin ? GameCameraType.Crowd : GameCameraType.Wall));
        for (int i = 0; i < _cameraByEvent.Count; i++)
        {
            // The listener needs its own copy: a lambda capturing i would share the loop's single
            // variable and find it equal to Count when the event fires.
            var type = _cameraByEvent[i].Camera;
            AddListener(_cameraByEvent[i].Event, () => _view.ChangeCamera(type));
        }
    }

    /// <summary>
    /// Computed at each read, so a shot uses the levels at the moment of its event. The larger
    /// fighter decides: boss 12 and hero 30 give 30.
    /// </summary>
    private int FightLevel => Math.Max(_model.BossLevel, _model.HeroLevel);

    /// <summary>Layer 0 and the level's object layers are drawn only out to the culling distance.</summary>
    private void SetupCulling()
    {
        Span<float> distances = stackalloc float[32];
        distances[0] = _settings.ObjectsCullingDistance;
        // The bounds are clamped to the 32 entries, so settings of 28 to 40 fill 28 to 31. If the
        // minimum exceeds the maximum, only layer 0 gets the distance.
        for (int layer = Math.Max(0, _settings.MinCullingLayer); layer <= Math.Min(31, _settings.MaxCullingLayer); layer++)
            distances[layer] = _settings.ObjectsCullingDistance;
        _camera.SetLayerCullDistances(distances);
    }

    public void Update(float deltaTime)
    {
        var pointer = _model.CameraPointerPosition;
        // A sideways position of 4 becomes 2 in a normal run and 0.8 in crowd mode; in the shelter
        // it stays 4.
        if (_model.HeroState != HeroState.Shelter) pointer.X /= _model.IsCrowdMode ? 5f : 2f;
        _view.SetPointerTransform(pointer, _model.CameraPointerRotation);

        // The cast avoids integer division. With a maximum of 20, level 10 gives 0.25 and level 20
        // or more gives 0.5, so size moves x from the end of its range back to the middle at most.
        float c = Maths.Clamp01(_model.HeroLevel / (float)_maxLevelForOffset) * 0.5f;
        float x = _settings.RunningOffsetRangeX.Evaluate(1f - c);
        float h = _settings.HeroHeightRange.InverseLerp(_model.HeroPosition.Y);
        // Size and height compete rather than add up: at full size, height raises the camera only
        // once its share passes 0.5.
        float target = _settings.RunningOffsetRangeY.Evaluate(MathF.Max(c, h));
        // Each call closes a fifth of the gap, so from 0 towards 1 it goes 0.2, 0.36, 0.488; a
        // jump eases the camera up instead of snapping it.
        _yOffset += (target - _yOffset) * 0.2f;
        _view.SetRunningOffset(x, _yOffset);
    }

    private void ResetState()
    {
        _model.CameraPointerRotation = Quaternion.Identity;
        _yOffset = _settings.RunningOffsetRangeY.Evaluate(0f);
        // A recomposition still running from a fight would otherwise go on after the reset.
        StopAllCoroutines();
        _view.SetCameraPosition(GameCameraType.Idle, _model.IsGemRushMode ? _settings.GemRushIdlePosition : _settings.DefaultIdlePosition);
        _view.ChangeCamera(GameCameraType.Idle);
    }

    private void OnFailed(FailType type)
    {
        // Other fail types leave the live camera as it is.
        if (type == FailType.BigBoss) _view.ChangeCamera(GameCameraType.Wall);
    }

    private void OnBossVictory(Transform boss)
    {
        // The camera gets the boss as its pointer before it goes live, and only the boss's level
        // sets the framing.
        _view.SetCameraPointer(GameCameraType.Losing, boss);
        Compose(GameCameraType.Losing, _model.BossLevel, _settings.LoosingCameraPreset);
    }

    private void OnFightStarted()
    {
        // An upgrade purchase also comes here, so the shot is recomposed for the levels after it.
        // On other level types this does nothing.
        if (_model.LevelType == LevelType.Regular) Compose(GameCameraType.Fighting, FightLevel, _settings.FightingCameraPreset);
    }

    private void OnRevive(FailType type)
    {
        switch (type)
        {
            case FailType.Wall or FailType.Obstacle or FailType.Enemy: _view.ChangeCamera(GameCameraType.Running); break;
            case FailType.Boss: _view.ChangeCamera(GameCameraType.Fighting); break;
            case FailType.BigBoss: _view.ChangeCamera(GameCameraType.BigBossBeaten); break;
            case FailType.Columns or FailType.CrowdWall: _view.ChangeCamera(GameCameraType.Pushing); break;
        }
    }

    /// <summary>Recomposes the camera by the fighters' level and makes it live at once, so blend and recomposition run together.</summary>
    private void Compose(GameCameraType type, int level, CameraPreset preset)
    {
        // One position in the range drives zoom, tilt and pan together: with levels 10 to 50,
        // level 30 gives 0.5 and level 70 is held at 1.
        var focus = _settings.FocusLevelsRange;
        // A range of one level has no inside: every fight is framed at its start.
        float t = focus.Max > focus.Min ? focus.InverseLerpClamped(level) : 0f;
        float scale = preset.ZoomRange.Evaluate(t);
        float tilt = preset.TiltRange.Evaluate(t);
        float pan = preset.PanRange.Evaluate(t);
        StartCoroutine(_view.SetRecomposeDataCoroutine(type, scale, tilt, pan, preset.BlendDuration));
        _view.ChangeCamera(type);
    }
}
