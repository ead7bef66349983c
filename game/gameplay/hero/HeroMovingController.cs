using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Crowd;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Moves the running hero on every physics step: forward at the level's speed times every speed multiplier,
/// sideways toward the target x that the player's drag (or the development keys) moves, with a lag and a speed
/// limit, turned toward its sideways motion, and kept on the road's surface by a ray down. It writes the hero's
/// position, rotation, head point and scale into the model every step so the camera, label, crown and pickups can
/// follow, and locks the steering while the hero is busy (a jump, an enemy, a crowd revive).
/// </summary>
/// <remarks>The road search resumes from the last segment found, and the step allocates nothing.</remarks>
public sealed class HeroMovingController : Controller, IFixedUpdatable
{
    public const float RaycastDistance = 10f;

    /// <summary>The share of the finger's sideways travel in world units that moves the steering target.</summary>
    public const float DragFactor = 0.9f;

    private static int _roadsLayerMask = -1;

    private readonly Camera _camera;
    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly HeroSettings _settings;
    private readonly CrowdModeSettings _crowdSettings;
    private readonly bool _turns;

    private bool _isInputLocked;
    private float _currentX;
    private float _currentRotation;
    private float _prevPositionX;
    private float _targetRotation;
    private int _roadIndex;

    public HeroMovingController(Camera camera, HeroView view, GameModel model, HeroSettings settings,
        EnemiesSettings enemiesSettings, CrowdModeSettings crowdSettings)
    {
        _camera = camera;
        _view = view;
        _model = model;
        _settings = settings;
        _crowdSettings = crowdSettings;
        _turns = SettingsChecks.IsPositive(settings.RotationOffsetX, nameof(HeroSettings), nameof(HeroSettings.RotationOffsetX),
            "the hero does not turn while it steers");

        AddListener(LevelEvents.Loaded, ResetMovement);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener<Vector3>(InputEvents.TouchBegan, OnTouchBegan);
        AddListener<float>(InputEvents.HorizontalMove, OnHorizontalMove);
        AddListener(HeroEvents.Jump, Lock);
        AddListener(HeroEvents.Landed, OnLanded);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener(EnemyEvents.Reached, Lock);
        AddListener(EnemyEvents.PreLose, () => _view.PlayAnimation(Trigger.EnemyPunch));
        AddListener(EnemyEvents.Lose, Unlock);
        AddListener(EnemyEvents.Win, OnEnemyWin);
        AddListener(EnemyEvents.FatalityCompleted, OnEnemyFatalityCompleted);
        AddListener<float>(CrowdEvents.PushingPrepare, OnPushingPrepare);
        AddListener<bool>(CrowdEvents.PushingStart, win => _view.PlayAnimation(win ? Trigger.Pushing : Trigger.PushingBack));
        AddListener<bool>(CrowdEvents.PushingStop, OnPushingStop);
    }

    /// <summary>The mask of the "Roads" layer the height ray hits, fixed at first use.</summary>
    public static int RoadsLayerMask => _roadsLayerMask >= 0 ? _roadsLayerMask : _roadsLayerMask = Layers.GetMask(BuildLevelController.RoadsLayer);

    public bool IsInputLocked => _isInputLocked;

    // ---------- resets and locks ----------

    private void OnLevelRestart()
    {
        StopAllCoroutines();
        ResetMovement();
    }

    private void ResetMovement()
    {
        _currentX = 0f;
        _isInputLocked = false;
        _model.HeroTargetX = 0f;
        _currentRotation = 0f;
        _prevPositionX = 0f;
        _targetRotation = 0f;
        _roadIndex = 0;
        WriteModel();
    }

    private void Lock() => _isInputLocked = true;

    private void Unlock() => _isInputLocked = false;

    private void OnLanded()
    {
        _isInputLocked = false;
        _currentX = 0f;
        _model.HeroTargetX = 0f;
    }

    private void OnRevive(FailType failType)
    {
        if (failType is FailType.Columns or FailType.CrowdWall) _isInputLocked = true;
    }

    private void OnEnemyWin()
    {
        if (_model.HeroState == HeroState.Locked) return;
        _model.HeroState = HeroState.Locked;
        _view.PlayAnimation(Trigger.Attack);
    }

    private void OnEnemyFatalityCompleted()
    {
        _model.HeroState = HeroState.Locked;
        _view.PlayAnimation(Trigger.Fall);
    }

    private void OnPushingPrepare(float targetX)
    {
        // One lead routine serves every push (a lead still running gives way to the new one).
        StopCoroutine(_leadRun);
        _leadTarget = targetX;
        _leadRun = StartCoroutine((_lead ??= new StepRoutine(LeadStep)).Restart());
    }

    private StepRoutine? _lead;
    private KavixCoroutine? _leadRun;
    private float _leadTarget;

    /// <summary>While the steering is locked, the hero is led toward the pushed column at the crowd's sideways speed.</summary>
    private object? LeadStep(int step)
    {
        if (!_isInputLocked || _model.HeroTargetX == _leadTarget) return StepRoutine.End;
        _model.HeroTargetX = Maths.MoveTowards(_model.HeroTargetX, _leadTarget, _crowdSettings.CrowdSpeedX * Engine.Time.Delta);
        return null;
    }

    private void OnPushingStop(bool isHeroWin)
    {
        _view.PlayAnimation(isHeroWin ? Trigger.Running : Trigger.Fall);
        _isInputLocked = false;
    }

    // ---------- steering input ----------

    private void OnTouchBegan(Vector3 screen)
    {
        if (_model.HeroState == HeroState.Attack) return;
        // A press follows the finger alone: a drag of an earlier press still going would add the same move twice.
        StopCoroutine(_drag);
        _dragLast = PointerPosition();
        _drag = StartCoroutine((_dragRoutine ??= new StepRoutine(DragStep)).Restart());
    }

    private KavixCoroutine? _drag;
    private StepRoutine? _dragRoutine;
    private Vector2 _dragLast;

    /// <summary>
    /// Follows one press: every frame the pointer's move, projected into the world at the hero's depth, moves the
    /// steering target (unless steering is locked). Lifting the finger, or the hero starting to fight, stops the hero
    /// steering where it is.
    /// </summary>
    /// <remarks>
    /// The last and the new pointer positions are both projected through the camera as it stands this frame. The
    /// camera follows the hero sideways, so a point projected in the last frame and one projected now would differ
    /// by the camera's own move: a still finger would keep pushing the hero on, a drag would be amplified by the
    /// camera following it, and after the target was held at a road edge the same drag back would carry the hero
    /// past where it started. Measured in one camera pose, a drag of a given length moves the hero by the same
    /// amount to either side.
    /// </remarks>
    private object? DragStep(int step)
    {
        if (!IsPointerDown() || _model.HeroState == HeroState.Attack)
        {
            _model.HeroTargetX = _view.Transform.LocalPosition.X;
            _drag = null;
            return StepRoutine.End;
        }
        var screen = PointerPosition();
        if (!_isInputLocked && screen != _dragLast)
            _model.HeroTargetX += (Project(screen).X - Project(_dragLast).X) * DragFactor;
        _dragLast = screen;
        return null;
    }

    private static bool IsPointerDown()
    {
        if (Engine.Input.GetMouseButton(MouseButton.Left)) return true;
        for (int i = 0; i < Engine.Input.TouchCount; i++)
        {
            var phase = Engine.Input.GetTouch(i).Phase;
            if (phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) return true;
        }
        return false;
    }

    /// <summary>The first touch's position; the mouse where no touch is reported.</summary>
    private static Vector2 PointerPosition() =>
        Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0).Position : Engine.Input.MousePosition;

    private Vector3 Project(Vector2 screen)
    {
        float depth = _view.Transform.Position.Z - _camera.Transform.Position.Z;
        return _camera.ScreenToWorld(new Vector3(screen, depth));
    }

    private void OnHorizontalMove(float value)
    {
        if (_model.HeroState == HeroState.Attack || _isInputLocked) return;
        float step = _settings.KeyboardRunningSpeedX * Engine.Time.Delta;
        _model.HeroTargetX += value > 0f ? step : -step;
    }

    // ---------- the physics step ----------

    public void FixedUpdate()
    {
        switch (_model.HeroState)
        {
            case HeroState.Running:
                LateralStep();
                ForwardStep();
                YawStep();
                WriteModel();
                if (_model.LevelType != LevelType.CrowdMode) HeightStep();
                break;
            case HeroState.Revive:
            case HeroState.MoveToFinish:
            case HeroState.Jump:
                WriteModel();
                break;
            case HeroState.Locked:
                YawStep();
                break;
        }
    }

    private void ForwardStep()
    {
        float speed = (_model.IsCrowdMode ? _crowdSettings.RunningSpeedZ : _model.HeroSpeed) * _settings.SpeedScale * _settings.HeroSpeed;
        var multipliers = _model.HeroSpeedMultipliers;
        for (int i = 0; i < multipliers.Count; i++) speed *= multipliers[i].Value;
        _model.HeroMovingDelta = speed * Engine.Time.Delta;
        _view.MoveZ(_model.HeroMovingDelta);
    }

    private void LateralStep()
    {
        float z = _view.Transform.LocalPosition.Z;
        var roads = _model.RoadPositions;
        Data.RoadPositionData? segment = null;
        for (int i = _roadIndex; i < roads.Count; i++)
        {
            var r = roads[i];
            if (r.StartZ <= z && z <= r.EndZ)
            {
                segment = r;
                _roadIndex = i;
                break;
            }
        }
        float limit = _model.IsCrowdMode ? _crowdSettings.MaxMoveOffsetX : _settings.MaxMoveOffsetX;
        _model.HeroTargetX = segment == null || !segment.HasHeightDifference
            ? Math.Clamp(_model.HeroTargetX, -limit, limit)
            : segment.Clamp(_currentX, _model.HeroTargetX, _view.Transform.LocalScale.X);
        float k = Math.Clamp(_settings.RunningLerpX, 0f, 1f);
        float x = _currentX + (_model.HeroTargetX - _currentX) * k;
        float step = _settings.RunningSpeedX * Engine.Time.Delta;
        if (MathF.Abs(x - _currentX) > step) x = _currentX + MathF.Sign(x - _currentX) * step;
        _currentX = x;
        _view.SetPositionX(x);
    }

    private void YawStep()
    {
        float x = _view.Transform.Position.X;
        float offset = _settings.RotationOffsetX;
        if (_turns)
        {
            float dx = Math.Clamp(x - _prevPositionX, -offset, offset);
            _targetRotation = dx / offset * _settings.MaxRotationY;
        }
        _prevPositionX = x;
        if (_currentRotation == _targetRotation) return;
        _currentRotation += Maths.DeltaAngle(_currentRotation, _targetRotation) * Math.Clamp(_settings.RotationLerpSpeed, 0f, 1f);
        _view.SetRotationY(_currentRotation);
    }

    private void HeightStep()
    {
        var p = _model.HeroPosition;
        var origin = new Vector3(p.X, RaycastDistance, p.Z);
        float y = Physics.Raycast(origin, -Vector3.UnitY, RaycastDistance, RoadsLayerMask, out var hit) ? RaycastDistance - hit.Distance : 0f;
        _view.SetPositionY(y);
    }

    private void WriteModel()
    {
        _model.HeroPosition = _view.Transform.LocalPosition;
        _model.HeroRotation = _view.Transform.Rotation;
        _model.CameraPointerPosition = _model.HeroPosition;
        _model.HeroHeadPosition = _view.CrownPosition;
        _model.HeroScale = _view.Transform.LocalScale.X;
    }
}
