using System.Numerics;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Animation.DataTypes;
using Kavix.Essence;
using Kavix.Utils;

namespace Game.Features;

/// <summary>
/// The hero in the shelter: entering remembers the run's pose, level and colour, dresses the hero in the shelter's
/// colour at a size that follows the mob stock, bare-headed, and lets physics move it from the start point; the
/// joystick's direction turns it at a limited rate and sets its speed; leaving restores the run's hero and puts the
/// camera's pointer back where the level left it, so the start screen shows the level's start view with the hero.
/// The hero stays on the shelter's ground. It loads the shelter's model when it is made.
/// </summary>
/// <remarks>
/// The hat comes off the hero's look only: the hat anchor is switched off while inside and on again on leaving, and
/// the worn hat stays worn in the catalogue and in the store. So a kill inside the shelter never leaves the hat owned
/// but no longer worn, and a hat put on while inside (loaded under the switched-off anchor) shows on leaving.
/// </remarks>
public sealed class ShelterHeroController : Controller, IFixedUpdatable
{
    public enum State
    {
        Idle = 0,
        Running = 1,
    }

    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly ShelterSettings _settings;
    private readonly ShelterModel _shelterModel;
    private readonly ColorUtil _colorUtil;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly ShelterView _shelterView;
    private readonly HatSkinView _hatView;
    private Vector3 _heroInitialPosition;
    private float _heroInitialRotation;
    private int _heroInitialLevel;
    private ColorPreset _heroInitialColor;
    private Vector3 _cameraPointerInitialPosition;
    private Trigger _trigger = Trigger.None;
    private float _rotation;
    private State _state;
    private Vector2 _joystickDirection;
    private bool _isInside;

    public ShelterHeroController(HeroView view, GameModel model, ShelterSettings settings, ShelterModel shelterModel, ColorUtil colorUtil,
        CharacterScaleUtil scaleUtil, ShelterView shelterView, HatSkinView hatView)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _shelterModel = shelterModel;
        _colorUtil = colorUtil;
        _scaleUtil = scaleUtil;
        _shelterView = shelterView;
        _hatView = hatView;
        _shelterModel.Load(settings.GetBuildingsNames(), name => settings.GetBuildingData(name)?.Price);
        // Development builds may force the stock and the bank at every start (a negative value keeps the saved one).
        if (App.IsDevVersion)
        {
            if (settings.MobsCounter >= 0) _shelterModel.MobsCollected = settings.MobsCounter;
            if (settings.GemsInBank >= 0) _shelterModel.GemsInBank = settings.GemsInBank;
        }
        AddListener<Vector2>(ShelterEvents.JoystickDirectionChanged, OnDirectionChanged);
        AddListener(ShelterEvents.ShelterOpened, Enter);
        AddListener(ShelterEvents.ShelterClosed, Leave);
        _shelterModel.MobsChanged.AddListener(OnMobsChanged);
    }

    public State CurrentState => _state;
    public float Rotation => _rotation;

    private void OnMobsChanged() => UpdateScale(false);

    private void Enter()
    {
        _isInside = true;
        _model.HeroState = HeroState.Shelter;
        _heroInitialPosition = _view.Transform.LocalPosition;
        _heroInitialRotation = _view.GetRotationY();
        _heroInitialLevel = _model.HeroLevel;
        _heroInitialColor = _view.ColorPreset;
        _cameraPointerInitialPosition = _model.CameraPointerPosition;
        _view.SetColor(_colorUtil.GetColorPreset(_settings.HeroColor));
        _hatView.Owner.SetActive(false);
        UpdateScale(true);
        _view.SetPosition(_settings.HeroDefaultPosition);
        _view.Transform.Position = _settings.HeroDefaultPosition;
        _model.HeroPosition = _settings.HeroDefaultPosition;
        _model.CameraPointerPosition = _settings.HeroDefaultPosition;
        _model.CameraPointerRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        _view.SetRotationY(_rotation);
        _view.SetKinematic(false);
        Play(Trigger.ShelterIdle);
    }

    private void Leave()
    {
        _isInside = false;
        _model.HeroState = HeroState.Idle;
        _view.Transform.LocalPosition = _heroInitialPosition;
        _view.SetPosition(_view.Transform.Position);
        _view.SetRotationY(_heroInitialRotation);
        _view.SetColor(_heroInitialColor);
        _hatView.Owner.SetActive(true);
        _view.SetVelocity(Vector3.Zero);
        Play(Trigger.IdleHero);
        _model.HeroPosition = _view.Transform.Position;
        // Nothing moves the pointer while the level waits for its first tap: it goes back to the level's start.
        _model.CameraPointerPosition = _cameraPointerInitialPosition;
        _model.HeroLevel = _heroInitialLevel;
        DispatchEvent(HeroEvents.LevelChanged);
        NextFrameCall(() => _view.SetKinematic(true));
    }

    private void Play(Trigger trigger)
    {
        if (_trigger == trigger) return;
        _trigger = trigger;
        _view.PlayAnimation(trigger);
    }

    public void UpdateScale(bool immediate)
    {
        _model.HeroLevel = (int)(_settings.MobsToScaleMultiplier * _shelterModel.MobsCollected);
        _view.SetScale(_scaleUtil.GetScale(_model.HeroLevel), immediate);
        DispatchEvent(HeroEvents.ScaleChanged);
    }

    private void OnDirectionChanged(Vector2 direction)
    {
        _joystickDirection = direction;
        if (_model.HeroState != HeroState.Shelter) return;
        if (_state == State.Running) Run(direction);
        else if (direction.LengthSquared() >= 1e-10f) _state = State.Running;
    }

    /// <summary>The heading (degrees from the direction's +y toward its +x) that a joystick direction asks for.</summary>
    public static float GetTargetHeading(Vector2 direction) => KavixMath.GetAngle(direction.Y + 0f, direction.X + 0f);

    /// <summary>One turn toward the target: the shortest way round, by at most <paramref name="maxStep"/> degrees.</summary>
    public static float Turn(float current, float target, float maxStep)
    {
        float d = target - current;
        d -= 360f * MathF.Floor((d + 180f) / 360f);
        if (d <= -180f) d += 360f;
        return MathF.Abs(d) < maxStep ? target : current + MathF.Sign(d) * maxStep;
    }

    private void Run(Vector2 direction)
    {
        float e = Easing.QuadOut(direction.Length());
        if (e == 0f)
        {
            _state = State.Idle;
            Play(Trigger.ShelterIdle);
            _view.SetVelocity(Vector3.Zero);
            return;
        }
        _rotation = Turn(_rotation, GetTargetHeading(direction), _settings.HeroRotationSpeed);
        _view.SetRotationY(_rotation);
        float speed = _settings.HeroRunningSpeed * Math.Clamp(e, _settings.HeroMinSpeedScale, 1f);
        float rad = _rotation * MathF.PI / 180f;
        _view.SetVelocity(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * speed);
        Play(Trigger.Running);
    }

    public void FixedUpdate()
    {
        if (!_isInside || _model.HeroState != HeroState.Shelter) return;
        KeepOnGround();
        _model.HeroPosition = _view.Position;
        _model.CameraPointerPosition = _view.Transform.LocalPosition;
    }

    /// <summary>The hero walks on the shelter's ground and no further.</summary>
    private void KeepOnGround()
    {
        var centre = _shelterView.Transform.Position;
        var half = _shelterView._groundHalfSize;
        var p = _view.Position;
        var clamped = new Vector3(Math.Clamp(p.X, centre.X - half.X, centre.X + half.X), centre.Y, Math.Clamp(p.Z, centre.Z - half.Y, centre.Z + half.Y));
        if (clamped != p) _view.SetPosition(clamped);
    }
}
