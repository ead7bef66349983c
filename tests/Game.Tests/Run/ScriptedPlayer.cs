using System.Numerics;
using Engine;
using Game.Constants;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>How a scripted run ended.</summary>
internal enum RunOutcome { Arena, Failed, TimedOut }

/// <summary>
/// A player that steers as a person would: it keeps the finger on the screen and drags it toward the lane with the
/// most mobs of the hero's colour and gems just ahead, away from mobs of other colours and lava. It plays the level
/// until the hero reaches the end of the road (the boss, the big boss or the chest), the level fails, or time runs out.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const float LookAhead = 13f;
    private const float LaneStep = 0.2f;

    private readonly RunWorld _world;
    private bool _arena;
    private Vector2 _pointer;

    public ScriptedPlayer(RunWorld world)
    {
        _world = world;
        _world.Get<BossView>().TriggerEnter.AddListener(() => _arena = true);
        _world.Get<BigBossView>().TriggerEnter.AddListener(() => _arena = true);
        _world.Get<ChestView>().TriggerEnter.AddListener(() => _arena = true);
    }

    public float SecondsPlayed { get; private set; }

    public RunOutcome Play(float maxSeconds = 120f)
    {
        var host = _world.Host;
        _world.Tap();
        _pointer = _world.Center;
        host.PointerDown(_pointer);
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (_arena) return Finish(RunOutcome.Arena);
            if (_world.Journal.Failed != null) return Finish(RunOutcome.Failed);
            Steer();
            host.PointerMove(_pointer);
            SecondsPlayed += host.DefaultDelta;
        }
        return Finish(RunOutcome.TimedOut);
    }

    private RunOutcome Finish(RunOutcome outcome)
    {
        _world.Host.PointerUp();
        return outcome;
    }

    /// <summary>Moves the finger so that the hero's steering target heads for the best lane.</summary>
    private void Steer()
    {
        var model = _world.Model;
        float limit = 2.6f;
        float best = model.HeroTargetX, bestScore = float.NegativeInfinity;
        for (float x = -limit; x <= limit + 1e-3f; x += LaneStep)
        {
            float score = Score(x) - 0.05f * MathF.Abs(x - model.HeroTargetX);
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }
        var camera = _world.Get<Camera>();
        float depth = _world.Hero.Transform.Position.Z - camera.Transform.Position.Z;
        var a = camera.WorldToScreen(camera.ScreenToWorld(new Vector3(_pointer, depth)));
        var b = camera.WorldToScreen(camera.ScreenToWorld(new Vector3(_pointer, depth)) + Vector3.UnitX);
        float pixelsPerUnit = MathF.Max(1e-3f, b.X - a.X);
        float pixels = (best - model.HeroTargetX) / HeroMovingController.DragFactor * pixelsPerUnit;
        _pointer = new Vector2(_pointer.X + pixels, _pointer.Y);
    }

    private float Score(float x)
    {
        var model = _world.Model;
        float heroZ = model.HeroPosition.Z;
        float score = 0f;
        foreach (var mob in _world.Get<List<MobView>>())
        {
            if (mob.IsCollapseMode || !mob.Owner.ActiveInHierarchy) continue;
            var p = mob.Transform.Position;
            float ahead = p.Z - heroZ;
            if (ahead < 0.5f || ahead > LookAhead || MathF.Abs(p.X - x) > 0.7f) continue;
            float weight = 1f - ahead / (LookAhead * 1.5f);
            score += mob.ColorPreset.Equals(model.HeroColorPreset) ? 2f * weight : -2.5f * weight;
        }
        foreach (var gem in _world.Get<List<GemView>>())
        {
            if (gem.IsCollected) continue;
            var p = gem.Transform.Position;
            float ahead = p.Z - heroZ;
            if (ahead < 0.5f || ahead > LookAhead || MathF.Abs(p.X - x) > 0.6f) continue;
            score += 0.4f * (1f - ahead / (LookAhead * 1.5f));
        }
        foreach (var lava in _world.Get<List<LavaColliderView>>())
        {
            var p = lava.Transform.Position;
            var size = lava.ColliderSize;
            float ahead = p.Z - heroZ;
            if (ahead < -size.Z / 2f || ahead > LookAhead) continue;
            if (MathF.Abs(p.X - x) < size.X / 2f + 0.3f) score -= 3f;
        }
        return score;
    }
}
