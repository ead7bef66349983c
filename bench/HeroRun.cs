using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;

namespace Bench;

/// <summary>The hero running the built level from the start line, as a player replaying it would; a run ends at the end of the road or in a fall.</summary>
internal sealed class HeroRun
{
    private readonly GameplayContext _context;
    private readonly GameModel _model;
    private readonly float _endZ;

    public HeroRun(GameplayContext context)
    {
        _context = context;
        _model = context.GetInstance<GameModel>();
        _endZ = _model.BossPosition.Z - 12f;
    }

    public bool Running => _model.HeroState == HeroState.Running && _model.HeroPosition.Z < _endZ;

    /// <summary>
    /// Frames of the hero waiting at the start line, as a player looking at the start screen, until the pools are
    /// filled ahead of need (at most a minute of frames); returns how many were stepped.
    /// </summary>
    public int WaitAtStart()
    {
        var prefill = _context.RootController!.Children.OfType<Game.Gameplay.PoolsPrefillController>().Single();
        int frames = 0;
        for (; frames < 3600 && !prefill.IsDone && _model.HeroState == HeroState.Idle; frames++) Engine.EngineLoop.Frame(1f / 60f);
        return frames;
    }

    /// <summary>Back to the start line, and off again.</summary>
    public void Restart()
    {
        _context.DispatchEvent(LevelEvents.Restart);
        _context.DispatchEvent(GameEvents.ScreenClicked);
    }
}
