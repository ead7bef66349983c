using System.Numerics;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The gems of the level: it attaches to the level's gem views when the level is built, spins their models every
/// frame, and collects a gem when the hero (or a crowd member, or the rage magnet) reaches it.
/// </summary>
public sealed class GemsController : Controller, IUpdatable
{
    private readonly List<GemView> _gems;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly List<Transform> _transforms = new();
    private readonly Action<GemView> _onGem;

    public GemsController(List<GemView> gems, GameModel model, CommonSettings settings)
    {
        _gems = gems;
        _model = model;
        _settings = settings;
        _onGem = OnGemTriggered;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    private void OnLevelLoaded()
    {
        float scale = _model.IsCrowdMode ? _settings.SmallGemScale : 1f;
        for (int i = 0; i < _gems.Count; i++)
        {
            var gem = _gems[i];
            gem.TriggerEnter.AddListener(_onGem);
            gem.Owner.Transform.LocalScale = new Vector3(scale, scale, scale);
            gem.CacheInitPosition();
            gem.ResetState();
            var model = gem.Transform;
            var e = model.EulerAngles;
            model.EulerAngles = new Vector3(e.X, SharedRandom.Range(0f, 360f), e.Z);
            _transforms.Add(model);
        }
    }

    private void OnLevelRestart()
    {
        for (int i = 0; i < _gems.Count; i++) _gems[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _gems.Count; i++) _gems[i].TriggerEnter.RemoveListener(_onGem);
        _transforms.Clear();
    }

    private void OnGemTriggered(GemView gem)
    {
        gem.Collect();
        _model.GemsCollected++;
        DispatchEvent(GameEvents.GemCollected);
    }

    /// <summary>Spins every gem by the engine's own scaled frame time (not the capped walk delta).</summary>
    public void Update(float deltaTime)
    {
        var spin = new Vector3(0f, _settings.GemRotationSpeed * Engine.Time.Delta, 0f);
        for (int i = 0; i < _transforms.Count; i++) _transforms[i].Rotate(spin, Space.World);
    }
}
