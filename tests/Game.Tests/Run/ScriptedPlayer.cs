using System.Numerics;
using Engine;
using Game.Constants;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>How a scripted run ended.</summary>
internal enum RunOutcome { Completed, Failed, TimedOut }

/// <summary>
/// A player that plays a level as a person would. On the road it keeps the finger on the screen and drags it toward
/// the lane with the most mobs of the hero's colour and gems just ahead, away from mobs of other colours, lava and
/// the deadly parts of the obstacles it is about to pass; in the smashing race it chases the runaway mobs. At the
/// boss it lifts the finger and taps at a person's pace whenever the hero stands ready to punch, through the
/// finishing blow, and waits for the kick's flight to end. At the big boss it watches for the marker of each blow
/// and, a person's moment later, swipes the hero out of its way (the way the tutorial's hint shows while it runs,
/// else alternately), and taps while the boss is tired or beaten; at the chest it taps until the kick. It stops
/// when the level completes or fails, or when time runs out. It notes when an obstacle it met left no way through
/// at the hero's size.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const float LookAhead = 13f;
    private const float LaneStep = 0.2f;

    /// <summary>Frames between two taps: about seven taps a second.</summary>
    private const int TapInterval = 8;

    private const float LaneLimit = 2.6f;

    private readonly RunWorld _world;
    private readonly List<Collider> _hits = new();
    private readonly int[] _blocked = new int[(int)(2f * LaneLimit / LaneStep) + 2];
    private bool _fingerDown;

    /// <summary>Frames a person takes to react to the marker of a blow.</summary>
    private const int ReactionFrames = 15;

    private int _attacksSeen;
    private int _framesSinceAttack = -1;
    private bool _nextDodgeRight = true;
    private Vector2 _pointer;

    public ScriptedPlayer(RunWorld world)
    {
        _world = world;
    }

    /// <summary>Swipes the player made to dodge the big boss.</summary>
    public int Dodges { get; private set; }

    public float SecondsPlayed { get; private set; }

    /// <summary>Called after every frame played with the time and the finger's place (none while it is lifted), so a run can be replayed.</summary>
    public Action<float, Vector2?>? Trace { get; set; }

    /// <summary>The obstacle last met left no lane through for a hero of the size the player had grown to.</summary>
    public bool MetObstacleWithoutWayThrough { get; private set; }

    /// <summary>Taps the player made at the boss.</summary>
    public int FightTaps { get; private set; }

    /// <summary>Asked before every frame: true stops the play there (as a time-out).</summary>
    public Func<bool>? StopWhen { get; set; }

    public RunOutcome Play(float maxSeconds = 150f)
    {
        var host = _world.Host;
        var journal = _world.Journal;
        _world.Tap();
        _pointer = _world.Center;
        host.PointerDown(_pointer);
        _fingerDown = true;
        int frames = (int)(maxSeconds * 60f), sinceTap = TapInterval;
        for (int i = 0; i < frames; i++)
        {
            if (StopWhen?.Invoke() == true) break;
            if (journal.Completed) return Finish(RunOutcome.Completed);
            if (journal.Failed != null) return Finish(RunOutcome.Failed);
            var state = _world.Model.HeroState;
            if (state == HeroState.Running)
            {
                if (!_fingerDown)
                {
                    host.PointerDown(_pointer);
                    _fingerDown = true;
                }
                Steer();
                host.PointerMove(_pointer);
            }
            else if (_fingerDown)
            {
                host.PointerUp();
                _fingerDown = false;
            }
            else if (_world.Model.IsBigBossMode && _world.Model.BigBossState == BigBossState.Punch)
            {
                if (!TryDodge()) host.Step(1);
            }
            else if (state == HeroState.Attack && ++sinceTap >= TapInterval)
            {
                sinceTap = 0;
                FightTaps++;
                host.Tap(_world.Center);
            }
            else host.Step(1);
            SecondsPlayed += host.DefaultDelta;
            Trace?.Invoke(SecondsPlayed, _fingerDown ? _pointer : null);
        }
        return Finish(RunOutcome.TimedOut);
    }

    /// <summary>
    /// A moment after the boss winds up, a swipe that carries the hero out of the blow's way: the taught way while the
    /// tutorial holds the game for it, else the other way from the last dodge.
    /// </summary>
    private bool TryDodge()
    {
        var model = _world.Model;
        int attacks = _world.Journal.Count("BigBossAttack");
        if (attacks != _attacksSeen)
        {
            _attacksSeen = attacks;
            _framesSinceAttack = 0;
        }
        if (_framesSinceAttack < 0 || model.HeroState != HeroState.Attack) return false;
        var step = model.BigBossTutorialStep;
        if (model.IsBigBossTutorial && step is BigBossTutorialStep.FirstAttack or BigBossTutorialStep.SecondAttack)
        {
            // A first-time player follows the hint the stopped game shows.
            if (Time.Scale > 0f) return false;
            _nextDodgeRight = step == BigBossTutorialStep.FirstAttack;
        }
        else if (++_framesSinceAttack < ReactionFrames) return false;
        _framesSinceAttack = -1;
        var from = _world.Center;
        var to = from + new Vector2(_nextDodgeRight ? 220f : -220f, 0f);
        _nextDodgeRight = !_nextDodgeRight;
        Dodges++;
        _world.Host.Drag(from, to, 4);
        SecondsPlayed += 6 * _world.Host.DefaultDelta;
        return true;
    }

    private RunOutcome Finish(RunOutcome outcome)
    {
        if (_fingerDown) _world.Host.PointerUp();
        _fingerDown = false;
        return outcome;
    }

    /// <summary>Moves the finger so that the hero's steering target heads for the best lane.</summary>
    private void Steer()
    {
        var model = _world.Model;
        FindBlockedLanes();
        float best = model.HeroTargetX, bestScore = float.NegativeInfinity;
        for (int lane = 0; lane * LaneStep <= 2f * LaneLimit + 1e-3f; lane++)
        {
            float x = -LaneLimit + lane * LaneStep;
            float score = Score(x) - 8f * _blocked[lane] - 0.05f * MathF.Abs(x - model.HeroTargetX);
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
        foreach (var mob in _world.Get<List<SmashingRaceMobView>>())
        {
            if (mob.IsDead || !mob.Owner.ActiveInHierarchy) continue;
            var p = mob.Transform.Position;
            float ahead = p.Z - heroZ;
            if (ahead < 0f || ahead > LookAhead || MathF.Abs(p.X - x) > 0.7f) continue;
            score += 2f * (1f - ahead / (LookAhead * 1.5f));
        }
        foreach (var gem in _world.Get<List<GemView>>())
        {
            if (gem.IsCollected) continue;
            var p = gem.Transform.Position;
            float ahead = p.Z - heroZ;
            if (ahead < 0.5f || ahead > LookAhead || MathF.Abs(p.X - x) > 0.6f) continue;
            score += 0.4f * (1f - ahead / (LookAhead * 1.5f));
        }
        if (model.IsCrowdMode) score += CrowdScore(x);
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

    /// <summary>
    /// On a crowd level: the gates ahead by how much each would grow or shrink the crowd (a share of its size, so a
    /// ×2 beats a +5 once the crowd is past five), and the column blocks ahead by whether the crowd could take the
    /// column it would meet in that lane (its own colour, or no bigger than the crowd) or would lose the push.
    /// </summary>
    private float CrowdScore(float x)
    {
        var model = _world.Model;
        float heroZ = model.HeroPosition.Z;
        int level = model.CrowdLevel;
        var arithmetic = _world.Get<Game.Crowd.CrowdMultiplierUtil>();
        float score = 0f;
        foreach (var gate in _world.Get<List<Game.Crowd.CrowdMultiplierView>>())
        {
            if (gate.IsCollected) continue;
            var p = gate.Transform.Position;
            float ahead = p.Z - heroZ;
            if (ahead < 0.3f || ahead > LookAhead || MathF.Abs(p.X - x) > 0.9f) continue;
            float change = (arithmetic.GetResult(level, gate.Mode, gate.Value) - level) / (float)Math.Max(1, level);
            score += 4f * change * (1f - ahead / (LookAhead * 1.5f));
        }
        var settings = _world.Get<Game.Crowd.CrowdModeSettings>();
        var builder = _world.LoopController<Game.Crowd.CrowdBuildLevelController>();
        foreach (var block in builder.ColumnsControllers)
        {
            if (block.State != Game.Crowd.CrowdPushingState.Idle) continue;
            float ahead = block.View.Transform.Position.Z - heroZ;
            if (ahead < 0f || ahead > LookAhead + 6f) continue;
            float half = settings.ColumnFunnelWidth * 0.5f;
            var column = x < -half ? block.MembersLeft : x > half ? block.MembersRight : block.MembersCenter;
            // Keep clear of the funnel's edges, where a small drift picks the neighbouring column.
            if (MathF.Abs(MathF.Abs(x) - half) < 0.25f) score -= 2f;
            bool own = column.Count > 0 && column[0].ColorPreset.BodyColor.Equals(model.HeroColorPreset.BodyColor);
            score += own || column.Count <= level ? 4f + column.Count / (float)Math.Max(1, level) : -8f;
        }
        return score;
    }

    /// <summary>
    /// The lanes where the hero's body would touch a deadly part of an obstacle it is about to pass. The obstacles
    /// are posed by the hero's distance, so the player, like a person watching one move, can tell the poses it will
    /// meet there: each obstacle ahead is put in the pose of every step of that passage, the hero's body (as big as
    /// its level makes it) is probed lane by lane, and the obstacle is put back. The answer depends only on the
    /// hero's size, so it is worked out once per obstacle and size.
    /// </summary>
    private void FindBlockedLanes()
    {
        Array.Clear(_blocked);
        var model = _world.Model;
        float heroZ = model.HeroPosition.Z;
        var obstacles = _world.Get<List<ObstacleView>>();
        var cycles = _world.Context.RootController!.Children.OfType<ObstaclesController>().FirstOrDefault()?.Cycles;
        if (cycles == null) return;
        float k = MathF.Max(0.5f, model.HeroScale);
        for (int i = 0; i < obstacles.Count && i < cycles.Count; i++)
        {
            var obstacle = obstacles[i];
            float z0 = obstacle.Transform.Position.Z;
            float ahead = z0 - heroZ;
            if (ahead < -1f || ahead > 8f || !obstacle.IsEnabled || !obstacle.Owner.ActiveInHierarchy) continue;
            if (!_passages.TryGetValue(obstacle, out var passage) || MathF.Abs(passage.Scale - k) > 0.05f)
            {
                passage = (k, Probe(obstacle, z0, cycles[i], k));
                obstacle.UpdatePosition(RoadCycle.Phase(z0, heroZ, cycles[i]));
                _passages[obstacle] = passage;
            }
            for (int lane = 0; lane < _blocked.Length; lane++) _blocked[lane] += passage.Hits[lane];
            MetObstacleWithoutWayThrough = _blocked.Min() > 0;
        }
    }

    private readonly Dictionary<ObstacleView, (float Scale, int[] Hits)> _passages = new();

    /// <summary>For each lane, at how many steps of the passage the hero's body would touch a deadly part.</summary>
    private int[] Probe(ObstacleView obstacle, float z0, float cycle, float k)
    {
        var hits = new int[_blocked.Length];
        for (float dz = -2.5f * k; dz <= 2.5f * k; dz += 0.2f)
        {
            float passZ = z0 + dz;
            obstacle.UpdatePosition(RoadCycle.Phase(z0, passZ, cycle));
            for (int lane = 0; lane < hits.Length; lane++)
                if (Touches(obstacle, new Vector3(-LaneLimit + lane * LaneStep, 0f, passZ), k)) hits[lane]++;
        }
        return hits;
    }

    /// <summary>The hero's trigger capsule, as a row of balls along its axis, against the obstacle's deadly parts.</summary>
    private bool Touches(ObstacleView obstacle, Vector3 foot, float scale)
    {
        float r = 0.36f * scale + 0.05f;
        for (float y = 0.41f; y <= 1.5f; y += 0.36f)
        {
            Physics.OverlapSphere(foot + new Vector3(0f, y * scale, 0f), r, Layers.AllMask, _hits, includeTriggers: true);
            foreach (var hit in _hits)
            {
                var trigger = hit.GetComponent<Game.Components.TriggerComponent>();
                if (trigger != null && trigger.IsEnabled && Array.IndexOf(obstacle._triggers, trigger) >= 0) return true;
            }
        }
        return false;
    }
}
