using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The multiplier track the beaten boss is kicked along. The track shows one segment per multiplier step from 1.0
/// to the highest multiplier the player's upgrade allows, and a wall one step beyond it. How far the boss flies
/// follows the kick: the hero's size against the level's largest, the power bar and the kick upgrade; a kick past
/// the track's end smashes into the wall. The boss follows a flight curve until it is one tumble short of its
/// landing point, then tumbles the rest of the way in a ragdoll clip and, once down, goes limp as a ragdoll of its
/// own; segments light up as its head passes them,
/// the highest lit one becomes the level's multiplier and the best ever is kept in the saved record. When the
/// flight and the tumble are over, the level is complete.
/// </summary>
/// <remarks>
/// A fixed pool of segment views serves any track length: as the camera advances, the segment farthest behind is
/// moved to the far end and relabelled; nothing is created or destroyed during a flight. The flight and its waits
/// run on scaled time (slow motion stretches them); the smoke's timer on unscaled time.
/// </remarks>
public sealed class FinishTrackController : Controller, IUpdatable
{
    public const string ContainerName = "FinishTrack";
    public const int BoundsSizeInFlight = 100;
    public const float WallShakeForce = 2f;

    /// <summary>Segments are recycled only while the track goes on beyond the farthest placed one by more than this.</summary>
    public const float RecycleMargin = 0.1f;

    /// <summary>The floor laid under the landed boss for its limbs to settle on: one wide slab, with no seams to catch on.</summary>
    public static readonly Vector3 LandingFloorSize = new(20f, 1f, 20f);

    private readonly Camera _camera;
    private readonly BossView _bossView;
    private readonly GameModel _model;
    private readonly FinishTrackSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly List<FinishSegmentView> _segments;
    private readonly Transform _container;
    private readonly BoxCollider _landingFloor;
    private readonly Dictionary<string, AnimationClip?> _clips = new();

    private FinishWallView? _wallView;
    private bool _isSmokeEnabled;
    private float _smokeTimer;
    private float _maxMultiplier;
    private int _ragdollPresetIndex;
    private int _totalSegments;
    private int _visibleSegments;
    private Flight _flight;

    /// <summary>One flight's plan and progress.</summary>
    private struct Flight
    {
        public Vector3 StartPosition, EndPosition;
        public Curve Curve;
        public float MaxRagdollZ, StartScale, EndScale, RagdollDuration, FlyingDuration;
        public bool IsScaleMustBeChanged, RagdollMode, WallReached;
        public RagdollPreset Preset;
    }

    public FinishTrackController(Camera camera, BossView bossView, GameModel model, FinishTrackSettings settings,
        UpgradeUtil upgradeUtil, CharacterScaleUtil scaleUtil, List<FinishSegmentView> segments, LevelView levelView)
    {
        _camera = camera;
        _bossView = bossView;
        _model = model;
        _settings = settings;
        _upgradeUtil = upgradeUtil;
        _scaleUtil = scaleUtil;
        _segments = segments;

        var container = new SceneObject(ContainerName, levelView.Transform);
        container.Transform.LocalPosition = new Vector3(0f, settings.BossOffset.Y, 0f);
        _container = container.Transform;
        var floor = new SceneObject("LandingFloor", _container);
        _landingFloor = floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = LandingFloorSize;
            c.Center = new Vector3(0f, -LandingFloorSize.Y * 0.5f, 0f);
        });
        floor.SetActive(false);

        _bossView.Falling.AddListener(StartSmoke);
        _bossView.FallingCompleted.AddListener(OnFallingCompleted);
        _bossView.WallSmash.AddListener(OnWallSmash);

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Completed, StopAllCoroutines);
        AddListener(HeroEvents.Fatality, ShowTrack);
        AddListener(HeroEvents.FatalityCompleted, () => StartCoroutine(FlightRoutine()));
        AddListener(BossEvents.StartFlying, OnStartFlying);
    }

    public Transform TrackContainer => _container;
    public FinishWallView? WallView => _wallView;
    public int TotalSegments => _totalSegments;
    public int VisibleSegments => _visibleSegments;

    /// <summary>Whether the last flight reached the track's end wall.</summary>
    public bool IsWallReached => _flight.WallReached;

    /// <summary>The pool of segment views and the wall; a template the asset names but nobody made is reported, and the track goes without it.</summary>
    protected override void OnInitialized()
    {
        for (int i = 0; i < _settings.MaxSegments; i++)
        {
            var segment = Make<FinishSegmentView>(_settings.SegmentPrefab, nameof(FinishTrackSettings.SegmentPrefab));
            if (segment == null) break;
            _segments.Add(segment);
            segment.Owner.SetActive(false);
        }
        _wallView = Make<FinishWallView>(_settings.WallPrefab, nameof(FinishTrackSettings.WallPrefab));
        _wallView?.Owner.SetActive(false);
    }

    private T? Make<T>(string template, string field) where T : Component
    {
        var view = Templates.TryGet(template, out var source) ? Templates.Instantiate(source, _container).GetComponent<T>() : null;
        if (view == null) LogError($"FinishTrackSettings.{field} '{template}' is not an object template with a {typeof(T).Name}; the track is shown without it.");
        return view;
    }

    protected override void OnDisabled() => HideTrack();

    private void ResetState()
    {
        _model.ActiveMultiplier = 1f;
        StopAllCoroutines();
        _isSmokeEnabled = false;
        HideTrack();
    }

    private void HideTrack()
    {
        _landingFloor.Owner.SetActive(false);
        for (int i = 0; i < _segments.Count; i++) _segments[i].Owner.SetActive(false);
        _wallView?.Owner.SetActive(false);
    }

    /// <summary>Lays the track out before the boss: the segments from X1.0 in steps, the wall one step past the last.</summary>
    private void ShowTrack()
    {
        _maxMultiplier = _upgradeUtil.GetMultiplier(_model.MultiplierLevel);
        float step = _upgradeUtil.MultiplierIncrementValue;
        var p = _container.LocalPosition;
        _container.LocalPosition = new Vector3(p.X, p.Y, _model.BossPosition.Z + _settings.BossOffset.Z);
        _totalSegments = step > 0f ? (int)Math.Round((double)((step + _maxMultiplier - 1f) / step), MidpointRounding.ToEven) : 1;
        _totalSegments = Math.Max(1, _totalSegments);
        _visibleSegments = Math.Min(_totalSegments, _segments.Count);
        for (int i = 0; i < _visibleSegments; i++)
        {
            var segment = _segments[i];
            SetLocalZ(segment.Transform, _settings.SegmentSize * i);
            segment.Owner.SetActive(true);
            segment.SetColor(_settings.GrayGradient.Evaluate(i / (float)_totalSegments), true);
            segment.SetMultiplier(1f + step * i);
        }
        if (_wallView == null) return;
        _wallView.Owner.SetActive(true);
        SetLocalZ(_wallView.Transform, _settings.SegmentSize * _totalSegments);
        _wallView.SetMultiplier(_maxMultiplier + step);
    }

    private static void SetLocalZ(Transform t, float z)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    private void OnStartFlying()
    {
        _bossView.SetBoundsSize(BoundsSizeInFlight);
        StartCoroutine(MovingTrackRoutine());
    }

    // ---------- the flight ----------

    private IEnumerator FlightRoutine()
    {
        _bossView.PlayAnimation(Trigger.FlyingStart);
        DelayedCall(_settings.FlyingCameraDelay, () => DispatchEvent(BossEvents.StartFlying));
        yield return new WaitSeconds(_settings.FlyingDelay);

        PlanFlight();
        if (_flight.FlyingDuration >= _settings.FlyingWindFromDuration)
        {
            DispatchEvent(BossEvents.LongDistanceFlying);
            _bossView.PlayWindEffect();
        }
        if (_flight.FlyingDuration > 0f) yield return Tweener.Tween(_flight.FlyingDuration, FlightStep);
        // A flight of no length still lands: its one step is the last.
        else FlightStep(1f);

        float follow = _flight.Preset.Duration - _flight.RagdollDuration;
        if (follow > 0f) yield return Tweener.Tween(follow, _ => FollowPelvis());

        _model.IsWallWasReached = _flight.WallReached;
        DispatchEvent(LevelEvents.Completed);
    }

    /// <summary>The kick's plan: how far, along which curve, how long, with which tumble, and whether the boss grows.</summary>
    private void PlanFlight()
    {
        // A level without a largest size (no mobs) counts the hero as at its largest.
        float k = _model.HeroMaxLevel > 0 ? Maths.Clamp01(_model.HeroLevel / (float)_model.HeroMaxLevel) : 1f;
        float power = k * MathF.Max(_model.HeroPower, _settings.PowerBase);
        float target = _upgradeUtil.GetTargetMultiplier(_model.KickLevel, power);
        float limit = _upgradeUtil.GetMultiplier(_model.MultiplierLevel);
        float reached = MathF.Min(target, limit);
        bool wallReached = target > limit;
        float distance = _upgradeUtil.GetFlyingDistance(reached, _settings.SegmentSize);

        var f = new Flight
        {
            WallReached = wallReached,
            FlyingDuration = _settings.FlyingDurationRange.Clamp(distance * _settings.FlyingDurationByMeter),
            Curve = wallReached ? _settings.WallCurve : _settings.NormalCurve,
            Preset = wallReached ? _settings.GetWallRagdollPreset(_ragdollPresetIndex) : _settings.GetRagdollPreset(distance, _ragdollPresetIndex),
        };
        var t = _bossView.Transform;
        f.StartPosition = t.LocalPosition;
        f.EndPosition = new Vector3(0f, _settings.BossOffset.Y, f.StartPosition.Z + _settings.BossOffset.Z + distance);
        f.IsScaleMustBeChanged = _model.LevelType == LevelType.Regular && _model.Level == 0 || _model.BossLevel > _settings.BossLevelForMaxScale;
        f.StartScale = t.LocalScale.X;
        f.EndScale = _scaleUtil.GetBossScale(f.IsScaleMustBeChanged ? _settings.BossLevelForMaxScale : _model.BossLevel);
        f.MaxRagdollZ = f.EndPosition.Z - f.Preset.Distance * f.EndScale;
        // A boss that would land short of its own tumble tumbles from where it stands, at its own size (a tumble
        // that starts exactly there would leave the size change no way to go).
        if (f.MaxRagdollZ <= f.StartPosition.Z)
        {
            f.MaxRagdollZ = f.StartPosition.Z;
            f.IsScaleMustBeChanged = false;
        }
        _ragdollPresetIndex++;
        _flight = f;
    }

    private void FlightStep(float t)
    {
        ref var f = ref _flight;
        var transform = _bossView.Transform;
        var p = transform.LocalPosition;
        p.Y = f.EndPosition.Y * Maths.Clamp01(t);
        float z = f.StartPosition.Z + (f.EndPosition.Z - f.StartPosition.Z) * Maths.Clamp01(f.Curve.Evaluate(t));
        float zc = MathF.Min(z, f.MaxRagdollZ);
        if (f.IsScaleMustBeChanged)
        {
            float s = f.StartScale + (f.EndScale - f.StartScale) * Maths.Clamp01((zc - f.StartPosition.Z) / (f.MaxRagdollZ - f.StartPosition.Z));
            _bossView.SetScale(s);
        }
        if (f.RagdollMode)
        {
            transform.LocalPosition = new Vector3(p.X, p.Y, p.Z);
            FollowPelvis();
            return;
        }
        if (zc >= f.MaxRagdollZ)
        {
            _bossView.PlayRagdollAnimation(GetClip(f.Preset.AnimationClip), f.Preset.Speed);
            _bossView.StopWindEffect();
            f.RagdollMode = true;
            f.RagdollDuration = f.FlyingDuration * (1f - Maths.Clamp01(t));
            if (f.WallReached) DispatchEvent(BossEvents.SwitchedToRagdoll);
        }
        transform.LocalPosition = new Vector3(p.X, p.Y, zc);
        var pointer = _model.CameraPointerPosition;
        _model.CameraPointerPosition = new Vector3(pointer.X, pointer.Y, zc);
    }

    private void FollowPelvis()
    {
        var pointer = _model.CameraPointerPosition;
        _model.CameraPointerPosition = new Vector3(pointer.X, pointer.Y, _bossView.PelvisPosition.Z);
    }

    private AnimationClip? GetClip(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) _clips[name] = clip = AnimatedCharacter.LoadClip(name);
        return clip;
    }

    // ---------- the track under the flight ----------

    private IEnumerator MovingTrackRoutine()
    {
        float step = _upgradeUtil.MultiplierIncrementValue;
        float segmentSize = _settings.SegmentSize;
        float zeroPosition = _container.LocalPosition.Z;
        float maxVisiblePosition = segmentSize * _segments.Count;
        float maxVisibleMultiplier = 1f + step * (_visibleSegments - 1);
        int indexOffset = 0;
        var cameraTransform = _camera.Transform;
        while (true)
        {
            if (_maxMultiplier - maxVisibleMultiplier > RecycleMargin)
            {
                float c = cameraTransform.Position.Z - zeroPosition;
                while (maxVisiblePosition - c < _settings.CullingDistance && _segments.Count > 0)
                {
                    maxVisibleMultiplier += step;
                    var segment = _segments[0];
                    _segments.RemoveAt(0);
                    segment.SetColor(_settings.GrayGradient.Evaluate((_visibleSegments + indexOffset) / (float)_totalSegments), true);
                    segment.SetMultiplier(maxVisibleMultiplier);
                    SetLocalZ(segment.Transform, maxVisiblePosition);
                    _segments.Add(segment);
                    indexOffset++;
                    maxVisiblePosition += segmentSize;
                }
            }
            LightSegments(zeroPosition, indexOffset);
            yield return null;
        }
    }

    /// <summary>Colours every grey segment the boss's head has passed and raises the multipliers it reached.</summary>
    private void LightSegments(float zeroPosition, int indexOffset)
    {
        float h = _bossView.HeadPosition.Z - zeroPosition;
        for (int i = 0; i < _visibleSegments && i < _segments.Count; i++)
        {
            var segment = _segments[i];
            if (segment.Transform.LocalPosition.Z >= h) break;
            if (!segment.IsGrayScale) continue;
            segment.SetColor(_settings.ColorGradient.Evaluate((i + indexOffset) / (float)_totalSegments), false);
            if (segment.Multiplier > _model.ActiveMultiplier) _model.ActiveMultiplier = segment.Multiplier;
            if (segment.Multiplier > _model.LastMaxMultiplier) _model.LastMaxMultiplier = segment.Multiplier;
        }
    }

    // ---------- landing ----------

    private void StartSmoke()
    {
        _isSmokeEnabled = true;
        _bossView.PlaySmokeEffect();
        _smokeTimer = _settings.SmokeEffectDuration;
    }

    private void OnFallingCompleted()
    {
        if (!IsActive) return;
        var floor = _landingFloor.Transform;
        floor.LocalPosition = new Vector3(0f, 0f, _bossView.PelvisPosition.Z - _container.Position.Z);
        floor.Owner.SetActive(true);
        _bossView.SetRagdollEnabled(true);
        _bossView.PlayFinishEffects();
        StartSmoke();
        DispatchEvent(BossEvents.CompleteFlying);
        DispatchEvent(GameEvents.Firework);
    }

    private void OnWallSmash()
    {
        if (!IsActive) return;
        DispatchEvent(GameEvents.CameraShake, WallShakeForce);
        DispatchEvent(WallEvents.LastWallReached);
    }

    public void Update(float deltaTime)
    {
        if (!_isSmokeEnabled) return;
        if (_smokeTimer <= 0f)
        {
            _isSmokeEnabled = false;
            _bossView.StopSmokeEffect();
        }
        _bossView.UpdateSmokePosition();
        _smokeTimer -= Time.UnscaledDelta;
    }
}
