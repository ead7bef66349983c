using System.Collections;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The moving obstacles: each is posed every frame for the phase of its cycle at the hero's distance (the cycle
/// length grows with the level number from its type's range), neighbours move in opposite senses, a deadly part
/// knocks the hero down and a floor button switches an obstacle off. Rage mode fades them out and in again. Their
/// parts only meet the hero, so a frame poses only the obstacles the camera may see or the hero may reach; one that
/// comes into reach takes its pose for the hero's distance, its spinning parts turned on by the time it was away.
/// </summary>
/// <remarks>
/// The senses alternate from the first obstacle of each level, so a given stretch of road always looks the same.
/// When rage ends, a fade-out still running is stopped first, so it can no longer hide the obstacles afterwards;
/// obstacles kept hidden because the hero was too close come back once it is far enough from them.
/// </remarks>
public sealed class ObstaclesController : Controller, IUpdatable
{
    public const string VisibilityProperty = "_Visibility";

    private readonly List<ObstacleView> _obstacles;
    private readonly GameModel _model;
    private readonly ObstaclesSettings _settings;
    private readonly List<Material> _materials = new();
    private readonly List<float> _cycles = new();
    private readonly List<bool> _hiddenNearHero = new();
    private readonly Action<ObstacleView> _onLoose;
    private readonly Action<ObstacleView> _onButton;
    private readonly bool _levelsRangeValid;
    private bool _isInverted;
    private KavixCoroutine? _fadeOut;
    private readonly RoadOrder<ObstacleView> _order = new(static o => o.Transform);

    /// <summary>Unscaled time at which each obstacle (by list index) was last posed.</summary>
    private double[] _posedAt = Array.Empty<double>();

    /// <summary>How far an obstacle's parts reach from its place, beyond which it is surely out of sight and reach.</summary>
    private const float ObstacleReach = 12f;

    public ObstaclesController(List<ObstacleView> obstacles, GameModel model, ObstaclesSettings settings)
    {
        _obstacles = obstacles;
        _model = model;
        _settings = settings;
        _onLoose = OnLooseTrigger;
        _onButton = OnButtonTrigger;
        foreach (var name in settings.Materials)
            if (Materials.TryGet(name, out var material)) _materials.Add(material);
        _levelsRangeValid = SettingsChecks.IsSpan(settings.LevelsRange.Min, settings.LevelsRange.Max, nameof(ObstaclesSettings),
            nameof(ObstaclesSettings.LevelsRange), "every level uses each obstacle's first cycle length");
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
        AddListener(RageModeEvents.Enter, OnRageEnter);
        AddListener(RageModeEvents.Exit, OnRageExit);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
    }

    /// <summary>The cycle length of each obstacle of the level, in list order.</summary>
    internal IReadOnlyList<float> Cycles => _cycles;

    private void OnLevelLoaded()
    {
        bool tutorial = !_model.IsCrowdMode && _model.Level < _settings.TotalTutorialLevels;
        _isInverted = false;
        _cycles.Clear();
        _hiddenNearHero.Clear();
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            obstacle.Initialize(_isInverted, tutorial);
            obstacle.LooseTrigger.AddListener(_onLoose);
            obstacle.ButtonTrigger.AddListener(_onButton);
            _isInverted = !_isInverted;
            _cycles.Add(CycleLength(obstacle.Type));
            _hiddenNearHero.Add(false);
        }
        ResetObstacles();
        Pose();
        float scale = _model.IsCrowdMode ? _settings.CrowdObstacleScale : 1f;
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    /// <summary>The cycle length of a type at the level; a length of 0 or less is an asset error (the obstacle then holds its first pose).</summary>
    private float CycleLength(int type)
    {
        float length;
        string field;
        if (_model.IsCrowdMode)
        {
            field = $"{nameof(ObstaclesSettings.CrowdObstacleSteps)}[{type}]";
            length = type >= 0 && type < _settings.CrowdObstacleSteps.Length ? _settings.CrowdObstacleSteps[type] : 0f;
        }
        else
        {
            field = $"{nameof(ObstaclesSettings.ObstacleRanges)}[{type}] at level {_model.Level}";
            float t = _levelsRangeValid ? _settings.LevelsRange.InverseLerpClamped(_model.Level) : 0f;
            length = type >= 0 && type < _settings.ObstacleRanges.Length ? _settings.ObstacleRanges[type].Evaluate(t) : 0f;
        }
        return SettingsChecks.IsPositive(length, nameof(ObstaclesSettings), field, "the obstacle stands in its first pose") ? length : 0f;
    }

    private void OnLevelRestart()
    {
        ResetObstacles();
        Pose();
    }

    private void ResetObstacles()
    {
        StopAllCoroutines();
        _fadeOut = null;
        SetVisibility(1f);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].SetEnabled(true);
            _obstacles[i].Owner.SetActive(true);
            if (i < _hiddenNearHero.Count) _hiddenNearHero[i] = false;
        }
    }

    private void OnLevelClear()
    {
        _order.Clear();
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].LooseTrigger.RemoveListener(_onLoose);
            _obstacles[i].ButtonTrigger.RemoveListener(_onButton);
        }
    }

    public void Update(float deltaTime)
    {
        PoseNear();
        ShowThoseFarEnough();
    }

    /// <summary>Poses every obstacle for the hero's distance, and makes the road order of their places.</summary>
    private void Pose()
    {
        int n = Math.Min(_obstacles.Count, _cycles.Count);
        if (_posedAt.Length < n) _posedAt = new double[n];
        for (int i = 0; i < n; i++) PoseAt(i, Time.UnscaledDelta);
        _order.Build(_obstacles);
    }

    /// <summary>Poses the obstacles between the camera's and the hero's sight (all of them without a camera).</summary>
    private void PoseNear()
    {
        var camera = Camera.Main;
        float heroZ = _model.HeroPosition.Z;
        if (camera == null || !_order.IsCurrent)
        {
            int n = Math.Min(_obstacles.Count, _cycles.Count);
            if (_posedAt.Length < n) _posedAt = new double[n];
            for (int i = 0; i < n; i++) PoseAt(i, _order.IsBuilt ? (float)(Time.UnscaledElapsed - _posedAt[i]) : Time.UnscaledDelta);
            // An obstacle was moved: the order is made again from where they stand now.
            if (camera != null) _order.Build(_obstacles);
            return;
        }
        float camZ = camera.Transform.Position.Z, reach = ViewVolume.Drawn(camera).Far + ObstacleReach;
        int first = _order.FirstAtOrAfter(MathF.Min(camZ, heroZ) - reach), end = _order.FirstAtOrAfter(MathF.Max(camZ, heroZ) + reach);
        for (int k = first; k < end; k++)
        {
            int i = _order.ListIndexAt(k);
            if (i < _cycles.Count) PoseAt(i, (float)(Time.UnscaledElapsed - _posedAt[i]));
        }
    }

    private void PoseAt(int i, float spinSeconds)
    {
        var obstacle = _obstacles[i];
        obstacle.Pose(RoadCycle.Phase(obstacle.Transform.Position.Z, _model.HeroPosition.Z, _cycles[i]), spinSeconds);
        _posedAt[i] = Time.UnscaledElapsed;
    }

    private void OnLooseTrigger(ObstacleView obstacle)
    {
        DispatchEvent(GameEvents.CameraShake, _settings.ObstacleShakeForce);
        DispatchEvent(GameEvents.CollideObstacle);
    }

    private void OnButtonTrigger(ObstacleView obstacle)
    {
        DispatchEvent(GameEvents.ObstacleClosed);
        obstacle.SetEnabled(false);
    }

    private void OnRageEnter()
    {
        StopCoroutine(_fadeOut);
        _fadeOut = StartCoroutine((_fadeOutRoutine ??= new StepRoutine(FadeOutStep)).Restart());
    }

    private object? FadeOutStep(int step)
    {
        if (step == 0)
        {
            for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].SetEnabled(false);
            return Tweener.TweenUnscaled(_settings.FadeTime, _fadeOutStep ??= t => SetVisibility(1f - t));
        }
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Owner.SetActive(false);
        _fadeOut = null;
        return StepRoutine.End;
    }

    private void OnRageExit()
    {
        if (_fadeOut != null)
        {
            StopCoroutine(_fadeOut);
            _fadeOut = null;
        }
        StopCoroutine(_fadeIn);
        _fadeIn = StartCoroutine((_fadeInRoutine ??= new StepRoutine(FadeInStep)).Restart());
    }

    private object? FadeInStep(int step)
    {
        if (step > 0) return StepRoutine.End;
        float heroZ = _model.HeroPosition.Z;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            obstacle.SetEnabled(true);
            bool show = MathF.Abs(heroZ - obstacle.Transform.LocalPosition.Z) >= _settings.DistanceRange.Min;
            obstacle.Owner.SetActive(show);
            if (i < _hiddenNearHero.Count) _hiddenNearHero[i] = !show;
        }
        return Tweener.TweenUnscaled(_settings.FadeTime, _fadeInStep ??= SetVisibility);
    }

    // Every rage fades the obstacles out and in again: one routine each for the rage's fades (each start stops the
    // run of its own still going) and one each for the revive's, all reused.
    private StepRoutine? _fadeOutRoutine, _fadeInRoutine, _reviveOut, _reviveIn;
    private KavixCoroutine? _fadeIn, _revive;

    // The fades' steps, made once: every rage fades the obstacles out and in again.
    private Action<float>? _fadeOutStep, _fadeInStep;

    /// <summary>An obstacle hidden because the hero was too close when rage ended comes back once the hero is far enough from it.</summary>
    private void ShowThoseFarEnough()
    {
        if (_fadeOut != null) return;
        float heroZ = _model.HeroPosition.Z;
        for (int i = 0; i < _hiddenNearHero.Count && i < _obstacles.Count; i++)
        {
            if (!_hiddenNearHero[i]) continue;
            var obstacle = _obstacles[i];
            if (MathF.Abs(heroZ - obstacle.Transform.LocalPosition.Z) < _settings.DistanceRange.Min) continue;
            obstacle.Owner.SetActive(true);
            _hiddenNearHero[i] = false;
        }
    }

    private void OnRevive(FailType failType)
    {
        if (failType != FailType.Obstacle) return;
        StopCoroutine(_revive);
        _revive = StartCoroutine(FadeOutAndIn());
    }

    private IEnumerator FadeOutAndIn()
    {
        yield return (_reviveOut ??= new StepRoutine(FadeOutStep)).Restart();
        yield return (_reviveIn ??= new StepRoutine(FadeInStep)).Restart();
    }

    private void SetVisibility(float value)
    {
        for (int i = 0; i < _materials.Count; i++) _materials[i].SetFloat(VisibilityProperty, value);
    }

    protected override void OnApplicationQuit() => SetVisibility(1f);
}
