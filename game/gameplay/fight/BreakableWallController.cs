using System.Collections;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The wall across the finish track at the first multiplier past the best the player has ever reached. The flying
/// boss smashes through it in slow motion: the game slows as the boss's head nears the wall, to the speed at which
/// the boss would take a set real time to cover a set distance, the wall's breaking clip is scrubbed frame by frame
/// while the boss passes, and normal speed returns after that real time. The very first fight only records the
/// multiplier; a wall shows only where the track reaches beyond the record.
/// </summary>
/// <remarks>
/// Its slow-down is a time-scale request of its own, always within (0, 1]: a head that did not move, moved back or
/// moved slowly between two frames gives no slow-down rather than a stop or a speed-up, and a boss that stops short
/// of the wall gets its normal speed back after twice that real time. The slow-motion controller releases every
/// request on load, restart and next level; a reset here only stops the routine.
/// </remarks>
public sealed class BreakableWallController : Controller
{
    public enum State { Disabled = 0, Idle = 1, Enter = 2, Breaking = 3, Exit = 4 }

    /// <summary>The slowest the wall slows the game (a fiftieth of normal speed).</summary>
    public const float MinTimeScale = 0.02f;

    /// <summary>How many slow motions' worth of real time a boss may take to reach the wall before normal speed returns.</summary>
    public const float StopShortFactor = 2f;

    private readonly BreakableWallView _view;
    private readonly BossView _bossView;
    private readonly GameModel _model;
    private readonly BreakableWallSettings _settings;
    private readonly FinishTrackSettings _trackSettings;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly TimeScaleRequest _timeScale = TimeScales.Create(nameof(BreakableWallController));

    private State _state;

    public BreakableWallController(BreakableWallView view, BossView bossView, GameModel model, BreakableWallSettings settings,
        FinishTrackSettings trackSettings, UpgradeUtil upgradeUtil)
    {
        _view = view;
        _bossView = bossView;
        _model = model;
        _settings = settings;
        _trackSettings = trackSettings;
        _upgradeUtil = upgradeUtil;

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(HeroEvents.Fatality, OnHeroFatality);
        AddListener(BossEvents.StartFlying, OnBossStartFlying);
    }

    public State CurrentState => _state;

    /// <summary>The time scale the wall asks for now (1 when it asks nothing).</summary>
    public float RequestedTimeScale => _timeScale.IsActive ? _timeScale.Value : 1f;

    public void ResetState()
    {
        StopAllCoroutines();
        _state = State.Disabled;
        _view.Hide();
    }

    private void OnHeroFatality()
    {
        float step = _upgradeUtil.MultiplierIncrementValue;
        float current = _upgradeUtil.GetMultiplier(_model.MultiplierLevel);
        if (_model.LastMaxMultiplier == 0f)
        {
            _model.LastMaxMultiplier = current;
            return;
        }
        float wallMultiplier = _model.LastMaxMultiplier + step;
        if (!(current - _model.LastMaxMultiplier > _settings.ComparePrecision) || step <= 0f) return;
        int k = (int)Math.Round((double)((wallMultiplier - 1f) / step), MidpointRounding.ToEven);
        _view.Initialize(wallMultiplier, _model.BossPosition.Z + _trackSettings.BossOffset.Z + k * _trackSettings.SegmentSize);
    }

    private void OnBossStartFlying()
    {
        if (!_view.IsVisible) return;
        _state = State.Idle;
        StartCoroutine(BreakingRoutine());
    }

    private IEnumerator BreakingRoutine()
    {
        var head = _bossView.HeadTransform;
        float prevZ = head.Position.Z;
        float wallZ = _view.Transform.Position.Z;
        float animationStep = _settings.ScaledAnimationStep;
        float animationTime = 0f, timer = 0f, timeScale = 1f;
        float min = wallZ - _settings.TimeScaleDistance, max = wallZ - _settings.BreakDistance;
        while (_state != State.Disabled)
        {
            float z = head.Position.Z;
            bool entered = false;
            if (_state == State.Idle)
            {
                if (z >= min)
                {
                    timeScale = SlowDown(z - prevZ);
                    _state = State.Enter;
                    entered = true;
                    DispatchEvent(WallEvents.BreakableWallEnter);
                }
            }
            else timer += Time.UnscaledDelta;

            if (!entered && _state is State.Breaking or State.Exit)
            {
                animationTime += animationStep;
                _view.SetAnimationTime(animationTime);
            }

            if (_state == State.Enter)
            {
                float t = max > min ? Maths.Clamp01((z - min) / (max - min)) : 1f;
                _timeScale.Set(1f + (timeScale - 1f) * t);
                if (z >= max)
                {
                    _state = State.Breaking;
                    _view.HideText();
                    DispatchEvent(WallEvents.BreakableWallSmash);
                }
                // A boss that stops short of the wall does not keep the game slowed: after twice the slow motion's
                // time the game has its speed back, broken wall or not.
                else if (timer >= StopShortFactor * _settings.SlowMoDuration) ExitSlowMotion(ref animationStep);
            }
            else if (_state == State.Breaking && timer >= _settings.SlowMoDuration) ExitSlowMotion(ref animationStep);

            prevZ = z;
            yield return null;
        }
    }

    private void ExitSlowMotion(ref float animationStep)
    {
        _state = State.Exit;
        _timeScale.Release();
        animationStep = _settings.UnscaledAnimationStep;
        DispatchEvent(WallEvents.BreakableWallExit);
    }

    /// <summary>
    /// The scale at which the boss, at its speed per frame, takes the slow motion's real time to cover its distance;
    /// kept within (0, 1], and no slow-down for a head that did not move forward.
    /// </summary>
    public float SlowDown(float movedPerFrame)
    {
        if (!(movedPerFrame > 0f) || Time.TargetFrameRate <= 0 || !(_settings.SlowMoDuration > 0f)) return 1f;
        float scale = _settings.TotalDistance / movedPerFrame / Time.TargetFrameRate / _settings.SlowMoDuration;
        return float.IsFinite(scale) ? Math.Clamp(scale, MinTimeScale, 1f) : 1f;
    }
}
