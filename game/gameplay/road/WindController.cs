/*
 * Switches the wind effect by events and keeps it on the hero while it blows. Play and Stop change
 * the flag and the effect together, and LateUpdate does nothing while the flag is off. One flag
 * serves both rage and spring, so the latest event decides.
 */
using System.Numerics;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>The wind round the hero: it blows while the hero flies off the spring or rages, following the hero.</summary>
public sealed class WindController : Controller, ILateUpdatable
{
    private readonly WindView _view;
    private readonly GameModel _model;
    private bool _isActive;

    public WindController(WindView view, GameModel model)
    {
        _view = view;
        _model = model;
        AddListener(LevelEvents.Restart, Stop);
        AddListener(LevelEvents.Loaded, Stop);
        AddListener(HeroEvents.Landed, Stop);
        AddListener(RageModeEvents.Exit, Stop);
        AddListener(RageModeEvents.Enter, Play);
        AddListener(GameEvents.SpringTriggered, Play);
    }

    public bool IsBlowing => _isActive;

    private void Play()
    {
        _isActive = true;
        _view.PlayWindFx();
    }

    private void Stop()
    {
        _isActive = false;
        _view.StopWindFx();
    }

    public void LateUpdate(float deltaTime)
    {
        if (!_isActive) return;
        var t = _view.Transform;
        var p = t.LocalPosition;
        // The model's values are written as local coordinates, unconverted: height from the camera
        // pointer, z from the hero, x left alone.
        t.LocalPosition = new Vector3(p.X, _model.CameraPointerPosition.Y, _model.HeroPosition.Z);
        float s = _model.HeroScale;
        t.LocalScale = new Vector3(s, s, s);
    }
}
