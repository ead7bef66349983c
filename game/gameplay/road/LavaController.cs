using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The lava pits: the hero in lava (inside any of its overlapping trigger boxes, counted) is slowed and takes a
/// damage tick on its first frame there and every <see cref="LavaSettings.DamageTime"/> seconds after, with haptic
/// ticks on unscaled time. Rage mode lifts both the slow-down and the damage.
/// </summary>
public sealed class LavaController : Controller, IUpdatable
{
    private readonly List<LavaColliderView> _colliders;
    private readonly GameModel _model;
    private readonly LavaSettings _settings;
    private readonly FloatValue _speedMultiplier = new(1f);
    private int _lavaCounter;
    private float _damageTimer;
    private float _feedbackTimer;

    public LavaController(List<LavaColliderView> colliders, GameModel model, LavaSettings settings)
    {
        _colliders = colliders;
        _model = model;
        _settings = settings;
        _model.HeroSpeedMultipliers.Add(_speedMultiplier);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetLava);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    /// <summary>How many lava boxes the hero is inside.</summary>
    public int LavaCounter => _lavaCounter;

    public float SpeedMultiplier => _speedMultiplier.Value;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].TriggerEnter.AddListener(OnEnter);
            _colliders[i].TriggerExit.AddListener(OnExit);
        }
        ResetLava();
    }

    private void ResetLava()
    {
        _lavaCounter = 0;
        _damageTimer = 0f;
        _speedMultiplier.Value = 1f;
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].TriggerEnter.RemoveListener(OnEnter);
            _colliders[i].TriggerExit.RemoveListener(OnExit);
        }
    }

    private void OnEnter()
    {
        if (_lavaCounter++ == 0) DispatchEvent(LavaEvents.Enter);
    }

    private void OnExit()
    {
        _lavaCounter--;
        if (_lavaCounter > 0) return;
        _damageTimer = 0f;
        DispatchEvent(LavaEvents.Exit);
    }

    public void Update(float deltaTime)
    {
        bool inLava = _lavaCounter > 0 && !_model.IsRageMode;
        _speedMultiplier.Value = inLava ? _settings.HeroSpeedMultiplier : 1f;
        if (!inLava) return;
        if (_damageTimer > 0f) _damageTimer -= deltaTime;
        else
        {
            _damageTimer = _settings.DamageTime;
            DispatchEvent(LavaEvents.Damage);
        }
        _feedbackTimer += Engine.Time.UnscaledDelta;
        if (_feedbackTimer < _settings.FeedbackTime) return;
        _feedbackTimer = 0f;
        DispatchEvent(LavaEvents.Feedback);
    }
}
