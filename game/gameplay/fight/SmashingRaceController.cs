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
using Kavix.Basics.Extensions;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The smashing race: a bonus stretch at the end of a regular level for a hero that arrives at full strength. The
/// spring throws the hero onto a freshly laid road with small grey mobs that run away from it between pairs of
/// flags; every mob the hero touches is smashed and counts as collected. The boss waits at the far end, and
/// touching it ends the race and starts the tap fight.
/// </summary>
/// <remarks>
/// The mob layout is drawn from a generator seeded with the level number, so a level always gets the same race.
/// Road pieces, mobs and flags come from the factory's pools and go back on restart; the two arenas and the speed
/// entry live as long as the controller. The jump and the acceleration run on unscaled time, the mobs on scaled time.
/// </remarks>
public sealed class SmashingRaceController : Controller, IUpdatable
{
    public const string RoadsLayerName = "Roads";
    public const float RaycastDistance = 10f;
    public const float LandingShakeForce = 2f;

    /// <summary>The flags' second colour is this many places after the first in the colour list.</summary>
    public const int SecondFlagColorOffset = 11;

    private static int _roadsLayerMask = -1;

    private readonly List<SmashingRaceMobView> _mobs;
    private readonly HeroView _heroView;
    private readonly BossView _bossView;
    private readonly GameModel _model;
    private readonly ObjectsFactory _factory;
    private readonly LevelsData _levelsData;
    private readonly SmashingRaceSettings _settings;
    private readonly FloatValue _heroSpeedMultiplier = new(1f);
    private readonly SceneObject _startSegment;
    private readonly SceneObject _endSegment;
    private readonly Action<SmashingRaceMobView> _onMobTriggerEnter;

    private bool _isActiveRace;

    public SmashingRaceController(List<SmashingRaceMobView> mobs, HeroView heroView, BossView bossView, GameModel model,
        ObjectsFactory factory, LevelsData levelsData, SmashingRaceSettings settings, LevelView levelView)
    {
        _mobs = mobs;
        _heroView = heroView;
        _bossView = bossView;
        _model = model;
        _factory = factory;
        _levelsData = levelsData;
        _settings = settings;
        _onMobTriggerEnter = OnMobTriggerEnter;

        _startSegment = MakeArena(settings.StartSegmentPrefab, nameof(SmashingRaceSettings.StartSegmentPrefab), levelView.PathContainer);
        _endSegment = MakeArena(settings.EndSegmentPrefab, nameof(SmashingRaceSettings.EndSegmentPrefab), levelView.PathContainer);
        _startSegment.SetActive(false);
        _endSegment.SetActive(false);
        _model.HeroSpeedMultipliers.Add(_heroSpeedMultiplier);

        AddListener(LevelEvents.Restart, () =>
        {
            ResetState();
            ClearPools();
        });
        AddListener(LevelEvents.Clear, ResetState);
        AddListener(GameEvents.SpringReached, PlaceBoss);
        AddListener(GameEvents.SpringTriggered, OnSpringTriggered);
        AddListener(BossEvents.Reached, OnBossReached);
    }

    /// <summary>An arena of the race from its template; a template nobody made is reported, and an empty place stands in for it.</summary>
    private SceneObject MakeArena(string template, string field, Transform parent)
    {
        if (Templates.TryGet(template, out var source)) return Templates.Instantiate(source, parent);
        LogError($"SmashingRaceSettings.{field} '{template}' is not an object template; the race goes without that arena.");
        return new SceneObject(field, parent);
    }

    public static int RoadsLayerMask => _roadsLayerMask >= 0 ? _roadsLayerMask : _roadsLayerMask = Layers.GetMask(RoadsLayerName);

    public bool IsActiveRace => _isActiveRace;
    public float SpeedMultiplier => _heroSpeedMultiplier.Value;
    public SceneObject StartSegment => _startSegment;
    public SceneObject EndSegment => _endSegment;

    /// <summary>The centre of the start arena: where the road begins, one jump and half an arena past the spring.</summary>
    public float GetPathPositionZ() => _model.SpringPosition.Z + _settings.JumpDistance + _settings.StartArenaSize * 0.5f;

    protected override void OnDisabled() => ResetState();

    private void PlaceBoss()
    {
        float z = GetPathPositionZ() + _settings.GetPathLength() + _settings.EndArenaSize * 0.5f + _settings.EndSegmentSize;
        var t = _bossView.Transform;
        t.Position = new Vector3(t.Position.X, 0f, z);
        _model.BossPosition = t.Position;
    }

    private void OnSpringTriggered()
    {
        GeneratePath();
        CreateMobs();
        StartCoroutine(JumpRoutine());
    }

    // ---------- the road ----------

    public void GeneratePath()
    {
        float z = GetPathPositionZ();
        SetZ(_startSegment.Transform, z);
        _startSegment.SetActive(true);
        var profiles = _settings.GetRoadProfiles(0) ?? Array.Empty<RoadProfileType>();
        float length = _settings.GetPathLength();
        if (profiles.Length == 0) CreateRoad(RoadProfileType.Flat, length, ref z);
        for (int i = 0; i < profiles.Length; i++) CreateRoad(profiles[i], length / profiles.Length, ref z);
        CreateRoad(RoadProfileType.Flat, _settings.EndSegmentSize, ref z);
        SetZ(_endSegment.Transform, z);
        _endSegment.SetActive(true);
    }

    public void CreateRoad(RoadProfileType profile, float segmentSize, ref float zPos)
    {
        var data = _levelsData.GetRoadProfile(profile);
        var road = _factory.Instantiate<SmashingRaceRoadView>(zPos);
        road.Initialize(segmentSize, LoadMesh(data.Mesh), LoadMesh(data.ColliderMesh), false);
        road.MeshRenderer.Enabled = true;
        zPos += segmentSize;
    }

    private static Mesh LoadMesh(string path) =>
        Resources.Load<Mesh>(path) ?? throw new InvalidOperationException($"[{nameof(SmashingRaceController)}] No mesh resource '{path}'.");

    private static void SetZ(Transform t, float z)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>The height of the race road under a point: a ray down from above it against the roads only.</summary>
    public static float GetRoadProfileY(float zPos) =>
        Physics.Raycast(new Vector3(0f, RaycastDistance, zPos), -Vector3.UnitY, RaycastDistance, RoadsLayerMask, out var hit)
            ? RaycastDistance - hit.Distance
            : 0f;

    // ---------- the mobs ----------

    public void CreateMobs()
    {
        var generator = new Random(_model.Level);
        float a = GetPathPositionZ();
        float y0 = GetRoadProfileY(a);
        float scale = _settings.MobScale;
        CreateMob(a - _settings.StartArenaSize * 0.5f, y0, 0f, scale);
        float z = a + _settings.StartArenaSize * 0.5f;
        for (int i = 0; i < _settings.TotalMobs; i++)
        {
            float y = GetRoadProfileY(z);
            float x = _settings.MobRangeX.GetRandomValue(generator) * _settings.MobStepX;
            CreateMob(z, y, x, scale);
            CreateFlags(i, z, y);
            z += _settings.MobsDistance;
        }
    }

    private void CreateMob(float zPos, float yPos, float xPos, float scale)
    {
        var mob = _factory.Instantiate<SmashingRaceMobView>(zPos);
        mob.TriggerEnter.AddListener(_onMobTriggerEnter);
        mob.PlayIdleAnimation();
        mob.Transform.LocalPosition = new Vector3(xPos, yPos, zPos);
        mob.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    public void CreateFlags(int index, float zPos, float yPos)
    {
        var colors = _settings.FlagsColors;
        var first = colors.GetLooped(2 * index);
        var second = colors.GetLooped(2 * index + SecondFlagColorOffset);
        var flags = _factory.Instantiate<FlagsView>(zPos);
        flags.SetColors(first, second);
        var p = flags.Transform.LocalPosition;
        flags.Transform.LocalPosition = new Vector3(p.X, yPos, p.Z);
    }

    public void Update(float deltaTime)
    {
        if (!_isActiveRace) return;
        float h = _model.HeroPosition.Z;
        for (int i = 0; i < _mobs.Count; i++)
        {
            var mob = _mobs[i];
            if (mob.IsDead) continue;
            var t = mob.Transform;
            var p = t.LocalPosition;
            if (mob.IsRunning)
            {
                float z = p.Z + _settings.MobSpeed * deltaTime;
                t.LocalPosition = new Vector3(p.X, GetRoadProfileY(z), z);
            }
            else if (p.Z - h <= _settings.MobMinRunDistance) mob.PlayRunningAnimation();
        }
    }

    private void OnMobTriggerEnter(SmashingRaceMobView mob) => StartCoroutine(SmashRoutine(mob));

    private IEnumerator SmashRoutine(SmashingRaceMobView mob)
    {
        _model.MobsCollected++;
        DispatchEvent(GameEvents.MobSmashed);
        yield return mob.PlaySmashAnimation();
        mob.DisableRenderer();
    }

    // ---------- the jump ----------

    private IEnumerator JumpRoutine()
    {
        _model.HeroState = HeroState.Jump;
        _heroView.PlayAnimation(Trigger.Jump);
        DispatchEvent(HeroEvents.Jump);
        float start = _model.HeroPosition.Z;
        float end = start + _settings.JumpDistance;
        yield return Tweener.TweenUnscaled(_settings.JumpDuration, t =>
        {
            _heroView.SetPositionZ(start + (end - start) * t);
            _heroView.SetPositionY(Maths.Clamp01(_settings.JumpCurve.Evaluate(t)) * _settings.JumpHeight);
            _model.CameraPointerPosition = _heroView.Transform.Position;
        });
        if (_settings.JumpDuration <= 0f) _heroView.SetPositionZ(end);
        _heroView.SetPositionY(GetRoadProfileY(end));

        DispatchEvent(HeroEvents.Landed);
        DispatchEvent(GameEvents.CameraShake, LandingShakeForce);
        _heroView.PlayLandingFx();
        _isActiveRace = true;
        yield return _heroView.PlayAnimation(Trigger.Landing);

        _heroView.PlayAnimation(Trigger.Running);
        _model.HeroState = HeroState.Running;
        float top = _settings.HeroSpeedMultiplier;
        yield return Tweener.TweenUnscaled(_settings.HeroAccelerationTime, t => _heroSpeedMultiplier.Value = 0.5f + (top - 0.5f) * t);
        _heroSpeedMultiplier.Value = top;
    }

    private void OnBossReached()
    {
        _isActiveRace = false;
        for (int i = 0; i < _mobs.Count; i++)
            if (!_mobs[i].IsDead) _mobs[i].PlayIdleAnimation();
    }

    // ---------- reset ----------

    private void ResetState()
    {
        StopAllCoroutines();
        _startSegment.SetActive(false);
        _endSegment.SetActive(false);
        _isActiveRace = false;
        _heroSpeedMultiplier.Value = 1f;
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].ResetState();
    }

    private void ClearPools()
    {
        _factory.Clear<SmashingRaceMobView>();
        _factory.Clear<SmashingRaceRoadView>();
        _factory.Clear<FlagsView>();
    }
}
