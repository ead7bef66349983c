using System.Numerics;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The gems of the level: it attaches to the level's gem views when the level is built, spins their models every
/// frame, and collects a gem when the hero (or a crowd member, or the rage magnet) reaches it. Every gem turns by the
/// same angle, so a frame turns only the gems the camera may see; one that comes into sight first catches up on the
/// turn it missed. While the rage magnet carries the gems, or once one has been moved, every gem turns that frame.
/// </summary>
public sealed class GemsController : Controller, IUpdatable
{
    private readonly List<GemView> _gems;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly List<Transform> _transforms = new();
    private readonly Action<GemView> _onGem;
    // Placed by the model (the magnet pulls it), watched by the gem's own object (the model turns every frame).
    private readonly RoadOrder<Transform> _order = new(static t => t, static t => t.Parent ?? t);
    private bool _rageSeen;

    /// <summary>Degrees turned since the level was loaded, and how much of it each gem model (by list index) has had.</summary>
    private double _turned;
    private double[] _turnedBy = Array.Empty<double>();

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
        if (_turnedBy.Length < _transforms.Count) _turnedBy = new double[_transforms.Count];
        Array.Clear(_turnedBy);
        _turned = 0;
        _order.Clear();
    }

    private void OnLevelRestart()
    {
        for (int i = 0; i < _gems.Count; i++) _gems[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _gems.Count; i++) _gems[i].TriggerEnter.RemoveListener(_onGem);
        _transforms.Clear();
        _order.Clear();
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
        float step = _settings.GemRotationSpeed * Engine.Time.Delta;
        _turned += step;
        var camera = Camera.Main;
        if (_model.IsRageMode || _rageSeen || !_order.IsCurrent || camera == null)
        {
            for (int i = 0; i < _transforms.Count; i++) Turn(i);
            // The magnet carries the models along; once it lets go the order is made again from where they are.
            _rageSeen = _model.IsRageMode;
            if (!_rageSeen && camera != null) _order.Build(_transforms);
            return;
        }
        // Nothing farther along the road than the camera sees to can be seen, whichever way it looks.
        float z = camera.Transform.Position.Z, reach = ViewVolume.Drawn(camera).Far + GemReach;
        int first = _order.FirstAtOrAfter(z - reach), end = _order.FirstAtOrAfter(z + reach);
        // Gems that leave sight keep the turn they had; they catch up when they come back.
        for (int i = first; i < end; i++) Turn(_order.ListIndexAt(i));
    }

    /// <summary>How far a gem model reaches from its centre, beyond which it is surely out of sight.</summary>
    private const float GemReach = 2f;

    private void Turn(int index)
    {
        double missed = _turned - _turnedBy[index];
        _turnedBy[index] = _turned;
        _transforms[index].Rotate(new Vector3(0f, (float)(missed % 360.0), 0f), Space.World);
    }
}
