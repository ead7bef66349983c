/*
 * Turns trigger hits on the level's keys into key-collected events, keeping no count of its own.
 * Loading scales, resets and subscribes to each key in the shared list; clearing unsubscribes, so
 * the list must still hold the same views then.
 */
using System.Numerics;
using Game.Configs;
using Game.Events;
using Game.Features;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>The chest-room keys of the level: it attaches to their views at load and reports each key picked up.</summary>
public sealed class KeysController : Controller
{
    private readonly List<KeyView> _keys;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    /// <summary>
    /// One delegate made in the constructor and shared by all keys, so subscribing and
    /// unsubscribing allocate nothing per key.
    /// </summary>
    private readonly Action<KeyView> _onKey;

    public KeysController(List<KeyView> keys, GameModel model, CommonSettings settings)
    {
        _keys = keys;
        _model = model;
        _settings = settings;
        _onKey = OnKeyTriggered;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    private void OnLevelLoaded()
    {
        // Read only at load, so a restart keeps the size chosen here.
        float scale = _model.IsCrowdMode ? _settings.SmallKeyScale : 1f;
        for (int i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            key.Transform.LocalScale = new Vector3(scale, scale, scale);
            key.ResetState();
            key.TriggerEnter.AddListener(_onKey);
        }
    }

    private void OnLevelRestart()
    {
        // Listeners stay attached through a restart; adding them again here would subscribe each
        // key twice.
        for (int i = 0; i < _keys.Count; i++) _keys[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _keys.Count; i++) _keys[i].TriggerEnter.RemoveListener(_onKey);
    }

    private void OnKeyTriggered(KeyView key)
    {
        // A key that is triggered again once collected is ignored, so it isn't reported twice.
        if (key.IsCollected) return;
        key.Collect();
        DispatchEvent(ChestRoomEvents.KeyCollected);
    }
}
