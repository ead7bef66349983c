/*
 * Builds a level in one pass driven by a running z cursor: a segment method places its objects at
 * zPos and moves it on by the length it laid, so the order of calls is the layout. LoadLevel first
 * surveys the roads for mobs, then builds the segments, then closes with the arena and the boss or
 * chest. HeroMaxLevel grows as mobs are placed, and obstacles, enemy encounters and bosses read
 * the value reached so far. The clear must come first, as it resets that count, the counted rows
 * and the view lists the build refills.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Turns the current level's data into the road the hero runs along. On every <see cref="LevelEvents.Load"/> it
/// clears the previous level, picks the difficulty row and the hero speed, and lays the level out segment by segment
/// along +z from z = 0: road pieces with mobs, gems and lava, painters, walls, obstacles, rotating circles of mobs,
/// circles of gems, enemy encounters, the key, the places of the teased skin and the word letter, and at the end
/// the arena with the boss, the big boss or the gem-rush chest. Crowd levels are handed to crowd-level building.
/// Everything runs inside the load dispatch and ends with <see cref="LevelEvents.Loaded"/>.
/// </summary>
/// <remarks>
/// It stands right after the game loop in the controller tree, so the level type is chosen and the controller sets
/// are switched when it runs. Every road object comes from the pools of <see cref="ObjectsFactory"/> and goes back
/// at the next clear; the draws from the engine's shared random generator happen in a fixed order, as other code
/// reseeds and draws it too.
/// </remarks>
public sealed class BuildLevelController : Controller
{
    public const string LavaMeshPath = "Meshes/lava_mesh_{0}";
    /// <summary>
    /// Both the ray's start height above the point and its length, so the probe ends at the point's
    /// own height and finds only surfaces between the two.
    /// </summary>
    public const float RaycastDistance = 10f;
    /// <summary>
    /// CreateObstacle wraps the kind with this number, giving 0 to 7 for non-negative input, so the
    /// factory must be able to make each of those kinds.
    /// </summary>
    public const int TotalObstacles = 8;
    public const string RoadsLayer = "Roads";

    /// <summary>The column of the key on the first level.</summary>
    public const int FirstLevelKeyColumn = 4;

    /// <summary>
    /// −1 means the mask has not been looked up yet.
    /// </summary>
    private static int _roadsLayerMask = -1;

    private readonly GameModel _model;
    private readonly LevelsData _levelsData;
    private readonly LevelUtil _levelUtil;
    private readonly BuildLevelSettings _settings;
    private readonly HeroSettings _heroSettings;
    private readonly ObstaclesSettings _obstaclesSettings;
    private readonly EnemiesSettings _enemiesSettings;
    private readonly GemRushSettings _gemRushSettings;
    private readonly ArenaShaftSettings _arenaShaftSettings;
    private readonly BuildLevelService _buildLevelService;
    private readonly PainterService _painterService;
    private readonly IPainterAvailabilityProvider _painterAvailability;
    private readonly ObjectsFactory _factory;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly IPortalsSpawner _portalsSpawner;
    private readonly IWallsSpawner _wallsSpawner;
    private readonly SkinTeasingService _skinTeasingService;
    private readonly SkinTeasingView _skinTeasingView;
    private readonly IWordsService _wordsService;
    private readonly LetterPlaceholderView _letterPlaceholder;
    /// <summary>
    /// This list and the obstacle list below come from outside and are cleared and refilled in
    /// place, so another holder of the same instance sees the current level.
    /// </summary>
    private readonly List<PathSegmentView> _pathSegments;
    private readonly List<ObstacleView> _obstacles;
    private readonly ArenaShaftView _arenaShaftView;
    private readonly ChestView _chestView;
    private readonly BossView _bossView;
    private readonly BigBossView _bigBossView;
    private readonly BigBossTargetView _bigBossTargetView;

    /// <summary>
    /// Rounded z values whose mob row has already raised HeroMaxLevel. Without the clear between
    /// levels, a new row at an old z would not count.
    /// </summary>
    private readonly HashSet<int> _engagedPositions = new();
    private readonly float _gridOffsetX;
    /// <summary>
    /// Levels taken off HeroMaxLevel to get the boss's level; LoadDifficulty sets it before the
    /// build, and the boss is placed at the build's end.
    /// </summary>
    private int _bossLevelDelta;

    // Per-build scratch lists, kept so that a build allocates nothing of its own.
    private readonly List<bool> _isMobRoad = new();
    /// <summary>
    /// Types of the segments already handled in this build, from which the portal spawner decides
    /// whether a road gives way to a portal.
    /// </summary>
    private readonly List<LevelSegmentType> _previousTypes = new();

    public BuildLevelController(GameModel model, LevelsData levelsData, LevelUtil levelUtil, BuildLevelSettings settings,
        HeroSettings heroSettings, ObstaclesSettings obstaclesSettings, EnemiesSettings enemiesSettings,
        GemRushSettings gemRushSettings, ArenaShaftSettings arenaShaftSettings, BuildLevelService buildLevelService,
        PainterService painterService, IPainterAvailabilityProvider painterAvailability, ObjectsFactory factory,
        CharacterScaleUtil scaleUtil, IPortalsSpawner portalsSpawner, IWallsSpawner wallsSpawner,
        SkinTeasingService skinTeasingService, SkinTeasingView skinTeasingView, IWordsService wordsService,
        LetterPlaceholderView letterPlaceholder, List<PathSegmentView> pathSegments, List<ObstacleView> obstacles,
        ArenaShaftView arenaShaftView, ChestView chestView, BossView bossView, BigBossView bigBossView,
        BigBossTargetView bigBossTargetView)
    {
        _model = model;
        _levelsData = levelsData;
        _levelUtil = levelUtil;
        _settings = settings;
        _heroSettings = heroSettings;
        _obstaclesSettings = obstaclesSettings;
        _enemiesSettings = enemiesSettings;
        _gemRushSettings = gemRushSettings;
        _arenaShaftSettings = arenaShaftSettings;
        _buildLevelService = buildLevelService;
        _painterService = painterService;
        _painterAvailability = painterAvailability;
        _factory = factory;
        _scaleUtil = scaleUtil;
        _portalsSpawner = portalsSpawner;
        _wallsSpawner = wallsSpawner;
        _skinTeasingService = skinTeasingService;
        _skinTeasingView = skinTeasingView;
        _wordsService = wordsService;
        _letterPlaceholder = letterPlaceholder;
        _pathSegments = pathSegments;
        _obstacles = obstacles;
        _arenaShaftView = arenaShaftView;
        _chestView = chestView;
        _bossView = bossView;
        _bigBossView = bigBossView;
        _bigBossTargetView = bigBossTargetView;

        _levelsData.Initialize();
        // Half the distance between the first and last column, which centres the grid on x = 0:
        // with 9 columns of width 1 it is 4, so column 0 lies at −4 and column 4 at 0.
        _gridOffsetX = (_settings.GridCellsX - 1f) * _settings.GridSizeX * 0.5f;
        AddListener(LevelEvents.Load, OnLoadLevel);
    }

    /// <summary>The mask of the "Roads" layer, which the profile probe hits; fixed at first use.</summary>
    public static int RoadsLayerMask => _roadsLayerMask >= 0 ? _roadsLayerMask : _roadsLayerMask = Layers.GetMask(RoadsLayer);

    private float SpeedScale => _heroSettings.SpeedScale;

    // ---------- build ----------

    private void OnLoadLevel()
    {
        // The methods readied in the background wait until the frame after the build.
        CodeWarmup.Hold();
        // The crowd members the clear gives back are handed out again by the build where they stand (the column
        // blocks and the wall lay theirs out on the loaded event), and the rest go to their pool at the end.
        _factory.BeginRebuild();
        try
        {
            ClearLevel();
            if (_model.IsGemRushMode)
            {
                // Gem rush skips the difficulty row and takes its own speed. The row's boss delta
                // is not needed, as this mode ends with a chest.
                _model.HeroSpeed = _gemRushSettings.HeroSpeed;
                LoadLevel(LevelType.GemRush);
            }
            else
            {
                LoadDifficulty();
                if (_model.IsCrowdMode) DispatchEvent(CrowdEvents.LoadLevel);
                else LoadLevel(_model.LevelType);
            }
            // Sent only after a build that did not throw, for crowd levels too.
            // WordsTimerController starts a first word on this event, so the road's letter has
            // been decided by then.
            DispatchEvent(LevelEvents.Loaded);
        }
        finally
        {
            // Runs even when the build throws, for example on a road id the asset lacks, so the
            // factory is not left in its rebuild state.
            _factory.EndRebuild();
        }
    }

    private void ClearLevel()
    {
        // Listeners hear this while the old level's objects and lists still stand, and the Cleared
        // event below once they are gone.
        DispatchEvent(LevelEvents.Clear);
        _model.HeroMaxLevel = 0;
        _painterService.Clear();
        _engagedPositions.Clear();
        _wallsSpawner.Clear();
        _factory.Clear();
        _model.Clear();
        // The lists hold views that the factory has just taken back; left filled, they would mix
        // pooled views of the old level with the new ones.
        _obstacles.Clear();
        _pathSegments.Clear();
        _portalsSpawner.Clear();
        DispatchEvent(LevelEvents.Cleared);
    }

    /// <summary>The last difficulty row (in asset order) whose first level is at most the level number + 1.</summary>
    private void LoadDifficulty()
    {
        int n = _levelUtil.GetLevelNumber();
        var rows = _levelsData.DifficultyData;
        // If no row fits, the speed and the boss delta keep their values from before.
        for (int i = rows.Length - 1; i >= 0; i--)
        {
            // With first levels 1, 5, 10 and 20, level number 9 compares as 10: row 20 is passed
            // over and row 10 is taken.
            if (n + 1 < rows[i].MinLevel) continue;
            _bossLevelDelta = rows[i].BossLevelDelta;
            _model.HeroSpeed = rows[i].HeroSpeed;
            return;
        }
    }

    /// <summary>
    /// The level editor plays the model's counter as it stands; otherwise LevelUtil supplies the
    /// number.
    /// </summary>
    private int GetLevelNumber() => App.IsLevelEditorMode ? _model.Level : _levelUtil.GetLevelNumber();

    private void LoadLevel(LevelType type)
    {
        bool gemRush = _model.IsGemRushMode;
        int n = GetLevelNumber();
        int total = _levelsData.GetTotalLevels(type);
        var level = _levelsData.GetLevelData(n, type)
            ?? throw new InvalidOperationException($"The level asset has no {type} level for number {n}.");
        var segments = level.Segments;
        int iteration = _levelsData.GetRegularLevelIteration(n);
        // Numbers count from 0: with 50 levels, 0 to 49 play the roads as the asset names them,
        // and 50 is the first to draw them at random.
        bool randomised = n >= total;

        // The base that the mobs placed below add to; obstacles and enemies on the road are sized
        // from the sum.
        _model.HeroMaxLevel = gemRush ? _gemRushSettings.HeroLevelInGemRush : 0;
        if (randomised)
        {
            // Must precede the first GetRoad call, whose random draws rely on the indices for this
            // level number.
            if (gemRush) _levelsData.UpdateGemRushRoadIndices(n);
            else _levelsData.UpdateRoadIndices(n);
        }

        float zPos = 0f;
        // The start circle adds no length, so the next segment still begins at z = 0.
        _pathSegments.Add(_factory.Instantiate<StartCircleView>());
        if (_model.Level != 0) CreateFlatSegment(ref zPos, _settings.FirstSegmentScale);

        bool teasing = _skinTeasingService.IsAvailable();

        // Which road segments carry mobs, drawn exactly as the build below draws them; in the randomised mode these
        // draws advance the road bundles, so the build gets the roads after them.
        _isMobRoad.Clear();
        for (int i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            bool hasMobs = false;
            if (segment.Type == LevelSegmentType.Road)
            {
                var road = GetRoad(segment.Value, randomised, n, type);
                var objects = road.Objects;
                for (int j = 0; j < objects.Count && !hasMobs; j++) hasMobs = IsMob(objects[j].Type);
            }
            // Segments that are not roads add false as well, which keeps this list's indices equal
            // to the segments' indices.
            _isMobRoad.Add(hasMobs);
        }

        // Which mob road may carry the letter, counted from 0: a pick of 1 means the second one
        // built.
        int letterPick = SharedRandom.Range(0, 2);
        int mobRoadsBuilt = 0;
        // Starting from the level number makes the next level open with the next pattern, while
        // further gem circles in one level step on from there.
        int gemsCircleIndex = n;
        int last = segments.Count - 1;
        // Integer division: 7 segments give last = 6 and index 3, so the teased skin stands after
        // the fourth segment.
        int teaseIndex = last / 2;

        _previousTypes.Clear();
        for (int i = 0; i <= last; i++)
        {
            var segment = segments[i];
            // The key's piece goes in before the last segment is built, so the hero passes the key
            // first.
            if (i == last) CreateKeySegment(ref zPos);
            switch (segment.Type)
            {
                case LevelSegmentType.Road:
                    // A portal takes the road's whole place: no road is drawn for it and
                    // mobRoadsBuilt stays as it is, so the letter's turn passes to a later mob
                    // road.
                    if (_portalsSpawner.IsSpawnAvailable(_previousTypes))
                    {
                        _portalsSpawner.SpawnPortalSegment(ref zPos);
                        break;
                    }
                    CreateRoad(ref zPos, segment.Value, randomised, mobRoadsBuilt == letterPick, n, type);
                    // Counted after the road is built, so the comparison above sees the number of
                    // mob roads before this one; roads without mobs use up no turn.
                    if (_isMobRoad[i]) mobRoadsBuilt++;
                    break;
                case LevelSegmentType.Painter:
                    // The painter is placed before CreateCircle moves the cursor on, so both get
                    // the same z; the wall below relies on the same order.
                    _painterService.CreatePainter(zPos, _painterAvailability.IsPainterDoorsAvailable());
                    CreateCircle(ref zPos);
                    break;
                case LevelSegmentType.Wall:
                    _wallsSpawner.SpawnWall(zPos);
                    CreateCircle(ref zPos);
                    CreateFlatSegment(ref zPos, _settings.AfterWallSegmentSize);
                    break;
                case LevelSegmentType.Obstacle:
                    CreateObstacle(ref zPos, segment.Value, iteration);
                    break;
                case LevelSegmentType.RotatingCircle:
                    CreateRotatingCircle(ref zPos);
                    break;
                case LevelSegmentType.GemsCircle:
                    CreateGemsCircle(ref zPos, gemsCircleIndex);
                    gemsCircleIndex++;
                    break;
                case LevelSegmentType.Enemies:
                    CreateEnemies(ref zPos);
                    break;
            }
            if (i == teaseIndex && teasing) SetSkinTeasing(ref zPos);
            // Added last, so the spawner sees only the segments before the one it decides on. A
            // road replaced by a portal is still recorded as a road.
            _previousTypes.Add(segment.Type);
        }

        // A road where no mob counted would leave 0; level 1 is the least that the steps below may
        // work from.
        _model.HeroMaxLevel = Math.Max(1, _model.HeroMaxLevel);
        _model.HeroTargetLevel = Math.Max(1, _model.HeroTargetLevel);
        CreateFlatSegment(ref zPos, _settings.LastSegmentScale);

        bool bigBoss = _model.IsBigBossMode;
        bool shaft = _arenaShaftSettings.IsAvailable;
        // The two arenas come from the pool and join the path segments, while the shaft is one
        // standing view that is only moved.
        if (bigBoss) CreateArenaBig(zPos);
        else if (gemRush || !shaft) CreateArena(zPos);
        else _arenaShaftView.SetPositionZ(zPos);

        // These views are not pooled and would keep the last level's visibility, so each is
        // switched on or off on every build.
        _chestView.SetVisibility(gemRush);
        _arenaShaftView.SetVisibility(_model.IsRegularLevel && shaft);
        _bossView.SetVisibility(_model.IsRegularLevel);
        _bigBossView.SetVisibility(bigBoss);
        _bigBossTargetView.SetVisibility(bigBoss);

        if (gemRush)
        {
            var chest = _chestView.Transform;
            var p = chest.LocalPosition;
            chest.LocalPosition = new Vector3(p.X, p.Y, zPos + _settings.ArenaSize * 0.5f);
            // Read after the move, and in world space, while the move itself sets the local
            // position and keeps x and y.
            _model.ChestPosition = chest.Position;
        }
        else if (bigBoss) InitBigBoss(zPos);
        else InitBoss(zPos);
    }

    /// <summary>
    /// In the randomised mode each call draws and moves the road bundles on, so an added, dropped
    /// or reordered call changes the roads that follow.
    /// </summary>
    private RoadData GetRoad(int id, bool randomised, int levelNumber, LevelType type)
    {
        if (!_levelsData.HasRoadData(id))
            throw new InvalidOperationException($"{type} level {levelNumber} names road {id}, which the level asset does not hold.");
        return randomised ? _levelsData.GetRandomRoadData(id) : _levelsData.GetRoadData(id);
    }

    // ---------- segments ----------

    private void CreateFlatSegment(ref float zPos, float size) =>
        CreateRoadSegment(ref zPos, size, RoadProfileType.Flat, false);

    private void CreateRoadSegment(ref float zPos, float size, RoadProfileType profile, bool hasLava)
    {
        RequireProfile(profile);
        _buildLevelService.CreateRoadSegment(ref zPos, size, profile, hasLava);
    }

    /// <summary>
    /// Stops the build with the profile's name before the service is asked for it. Flat must be
    /// defined for practically any level, as the connecting pieces use it.
    /// </summary>
    private void RequireProfile(RoadProfileType profile)
    {
        var profiles = _levelsData.RoadProfiles;
        for (int i = 0; i < profiles.Count; i++)
            if (profiles[i].Type == profile) return;
        throw new InvalidOperationException($"The level asset defines no road profile {profile}.");
    }

    /// <summary>The key at the start of a flat piece, in a column fixed by the level counter.</summary>
    private void CreateKeySegment(ref float zPos)
    {
        int column = GetKeyColumn(_model.Level);
        var key = _factory.Instantiate<KeyView>();
        // Placed before the flat piece moves the cursor, so the key stands at the start of its
        // piece. The column follows the model's counter, not the level number.
        key.Transform.LocalPosition = GridToWorldPosition(new Vector3(column, 0f, 0f), zPos);
        CreateFlatSegment(ref zPos, _settings.KeySegmentSize);
    }

    /// <summary>
    /// The key's column for a level counter: 4 on the first level, else the first draw of a Knuth subtractive
    /// generator seeded with the counter, as a column 0..8 (the seeded <see cref="Random"/> is that generator).
    /// </summary>
    public static int GetKeyColumn(int level)
    {
        if (level == 0) return FirstLevelKeyColumn;
        // The draw lies in 0 up to but not including 1, so the cast cannot give 9: 0.62 × 9 = 5.58
        // gives column 5. The same counter repeats the same column.
        return (int)(new Random(level).NextDouble() * 9);
    }

    /// <summary>
    /// The circle is placed by its near z, not its centre: callers that put something in the middle
    /// add HalfCircleSize to zPos before calling this.
    /// </summary>
    private void CreateCircle(ref float zPos)
    {
        _pathSegments.Add(_factory.Instantiate<CircleView>(zPos));
        zPos += _settings.CircleSize;
    }

    private void CreateRoad(ref float zPos, int id, bool isRandomizeMode, bool isLetterSpawnSegment, int levelNumber, LevelType type)
    {
        var road = GetRoad(id, isRandomizeMode, levelNumber, type);
        // In gem rush a road of another type is left out and adds no length, though its draw above
        // has been made.
        if (_model.IsGemRushMode && road.Type != RoadType.GemRush) return;

        // A bonus road with lava keeps the ordinary start and end lengths.
        bool isBonus = road.Type == RoadType.Bonus && !road.HasLava;
        float start = GetRoadStartSize(isBonus);
        float end = GetRoadEndSize(isBonus);
        var objects = road.Objects;
        float maxZ = 0f;
        // Starting from 0, a road without objects is just its start and end lengths.
        for (int i = 0; i < objects.Count; i++) maxZ = MathF.Max(maxZ, objects[i].GridPosition.Z);

        bool fork = HasFork(road.ProfileType);
        if (fork) CreateFlatSegment(ref zPos, _settings.BeforeSlideSegmentSize);
        // The z of grid row 0, taken after the piece before a fork and before the road moves the
        // cursor: zPos 100, start 5 and scale 1.2 give 106. The size passed below is unscaled.
        float z0 = zPos + start * SpeedScale;
        // The road must stand before its objects are placed, because on profiles other than flat
        // their heights come from a ray cast onto it.
        CreateRoadSegment(ref zPos, end + start + _settings.GridSizeZ * maxZ, road.ProfileType, road.HasLava);
        if (fork) CreateFlatSegment(ref zPos, _settings.AfterSlideSegmentSize);
        if (road.HasLava) CreateLavaMesh(road.Id, z0);

        // The mobs are counted ahead because the letter's place is measured back from the last
        // one.
        int mobs = 0;
        for (int i = 0; i < objects.Count; i++)
            if (IsMob(objects[i].Type)) mobs++;
        // Drawn for every road that gets this far, letter or not; making it conditional would
        // shift the shared generator's later draws.
        int d = SharedRandom.Range(1, 4);
        int seen = 0;

        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var p = GridToWorldPosition(obj.GridPosition, z0);
            if (road.ProfileType != RoadProfileType.Flat) p.Y = GetRoadProfileY(p);
            switch (obj.Type)
            {
                case LevelObjectType.MobA:
                case LevelObjectType.MobB:
                case LevelObjectType.MobC:
                    seen++;
                    // With 6 mobs and d = 2 the letter takes the fourth mob's place; with no more
                    // than d mobs there is none, as seen starts at 1. The service call stands
                    // before the segment test and may reseed the shared generator, so swapping the
                    // two would change later draws. The replaced mob is not created, so it takes
                    // no colour and adds nothing to HeroMaxLevel.
                    if (seen == mobs - d && _wordsService.IsLetterSpawnAvailable(GetLevelNumber()) && isLetterSpawnSegment)
                        _letterPlaceholder.SetPosition(p);
                    else
                        CreateMob(obj.Type, p, -180f, null, true);
                    break;
                case LevelObjectType.Gem:
                    CreateGem(p);
                    break;
                case LevelObjectType.Lava:
                    CreateLavaCollider(p);
                    break;
            }
        }
    }

    private void CreateObstacle(ref float zPos, int type, int levelIteration)
    {
        // Each pass through the levels shifts the kinds by one: type 6 in iteration 3 gives 9 % 8
        // = 1.
        int kind = (type + levelIteration) % TotalObstacles;
        // The first pass keeps the asset's kinds. Later ones swap by the hero's scale at the level
        // reachable up to this point of the road, so the mobs placed before matter.
        if (levelIteration != 0)
        {
            float size = _scaleUtil.GetScale(_model.HeroMaxLevel);
            if (size >= _obstaclesSettings.BigSizeForObstacles)
                ApplyObstacleRules(ref kind, _obstaclesSettings.GoodForSmallSizeTypes, _obstaclesSettings.GoodForBigSizeTypes);
            else
                ApplyObstacleRules(ref kind, _obstaclesSettings.GoodForBigSizeTypes, _obstaclesSettings.GoodForSmallSizeTypes);
        }
        var obstacle = _factory.InstantiateObstacle(kind);
        obstacle.Type = kind;
        _obstacles.Add(obstacle);

        // The obstacle is made first because its button decides the length of the run-up; only
        // then is the centre of its circle known.
        CreateFlatSegment(ref zPos, obstacle.HasButton ? _settings.ObstacleButtonSegmentSize : _settings.BeforeObstacleSegmentSize);
        var t = obstacle.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, zPos + _settings.HalfCircleSize);
        CreateCircle(ref zPos);
        CreateFlatSegment(ref zPos, _settings.AfterObstacleSegmentSize);
    }

    private static void ApplyObstacleRules(ref int type, List<int> firstList, List<int> secondList)
    {
        // The lists pair up by index: with 2, 5 and 1, 7, kind 5 becomes 7. A kind missing from
        // the first list, or without a partner in the second, stays as it is.
        int index = firstList.IndexOf(type);
        if (index >= 0 && index < secondList.Count) type = secondList[index];
    }

    private void CreateGemsCircle(ref float zPos, int index)
    {
        var patterns = _settings.GemsCirclesPatterns;
        // The second modulo keeps a negative index in range: −1 with 4 patterns gives 3. At least
        // one pattern is required, as an empty array would divide by zero.
        var pattern = patterns[((index % patterns.Length) + patterns.Length) % patterns.Length];
        // Any other pattern type leaves a bare circle, which still adds its length.
        if (pattern.Type == GemsCirclePatternType.Circle)
        {
            var centre = new Vector3(0f, 0f, zPos + _settings.HalfCircleSize);
            foreach (var circle in pattern.Circles)
            {
                // X is the ring's radius and Y its number of gems; 8 gems stand 45 degrees apart,
                // the first straight ahead along +z.
                float radius = circle.X;
                int count = (int)circle.Y;
                for (int j = 0; j < count; j++)
                {
                    var offset = Vector3.Transform(new Vector3(0f, 0f, radius), Maths.Euler(0f, 360f / count * j, 0f));
                    CreateGem(centre + offset);
                }
            }
        }
        CreateCircle(ref zPos);
    }

    private void CreateRotatingCircle(ref float zPos)
    {
        CreateFlatSegment(ref zPos, _settings.CircleBeforeSegmentSize);
        // Stands at the middle of the plain circle laid below; its container is the parent of the
        // mobs, so their positions are relative to it.
        var circle = _factory.Instantiate<RotatingCircleView>(zPos + _settings.HalfCircleSize);
        int amount = _settings.CircleMobsAmount;
        for (int i = 0; i < amount; i++)
        {
            float angle = 360f / amount * i;
            var position = Vector3.Transform(new Vector3(0f, 0f, _settings.CircleMobDistance), Maths.Euler(0f, angle, 0f));
            // The order repeats every six mobs: B, A, C, A, C, A.
            var type = i % 2 == 1 ? LevelObjectType.MobA : i % 3 == 0 ? LevelObjectType.MobB : LevelObjectType.MobC;
            // No counting here: the positions are local to the ring, so their z would be mistaken
            // for rows of the road.
            CreateMob(type, position, angle - 180f, circle.MobsContainer, false);
        }
        // The ring adds a fixed 2 to the reachable level, whatever its number of mobs, and leaves
        // MaxMobsInLevel alone.
        _model.HeroMaxLevel += 2;
        CreateCircle(ref zPos);
        CreateFlatSegment(ref zPos, _settings.CircleAfterSegmentSize);
    }

    private void CreateEnemies(ref float zPos)
    {
        CreateFlatSegment(ref zPos, _enemiesSettings.BeforeSegmentSize);
        // Sent after the run-up and before the circle moves the cursor, so the z is the circle's
        // centre and the level is the one reachable by then.
        DispatchEvent(EnemyEvents.Create, new EnemyCreateData(_model.HeroMaxLevel, zPos + _settings.HalfCircleSize));
        _pathSegments.Add(_factory.Instantiate<EnemiesCircleView>(zPos));
        zPos += _settings.CircleSize;
        CreateFlatSegment(ref zPos, _enemiesSettings.AfterSegmentSize);
    }

    private void SetSkinTeasing(ref float zPos)
    {
        var t = _skinTeasingView.Transform;
        var p = t.Position;
        // Centres the view on the flat piece laid next, keeping its x and y.
        t.Position = new Vector3(p.X, p.Y, zPos + _settings.SkinTeasingSegmentSize * 0.5f);
        CreateFlatSegment(ref zPos, _settings.SkinTeasingSegmentSize);
    }

    // ---------- the end ----------

    private void CreateArena(float zPos) => _pathSegments.Add(_factory.Instantiate<ArenaView>(zPos));

    private void CreateArenaBig(float zPos) => _pathSegments.Add(_factory.Instantiate<BigArenaView>(zPos));

    private void InitBoss(float zPos)
    {
        // A reachable level of 12 with a delta of 3 gives a boss of 9; 2 with a delta of 5 would
        // give −3 and is raised to 1.
        int level = Math.Max(1, _model.HeroMaxLevel - _bossLevelDelta);
        var position = new Vector3(0f, 0f, zPos + _settings.ArenaSize * 0.5f);
        _bossView.Transform.LocalPosition = position;
        _bossView.SetScale(_scaleUtil.GetBossScale(level));
        _model.BossPosition = position;
        _model.BossLevel = level;
        _model.HeroTargetLevel = level;
    }

    private void InitBigBoss(float zPos)
    {
        var position = new Vector3(0f, 0f, zPos + _settings.BigArenaSize * 0.5f);
        _bigBossView.Transform.LocalPosition = position;
        _model.BossPosition = position;
        // As for the regular boss, never below level 1: a road with few mobs must not give a boss of level 0 or less.
        _model.BossLevel = Math.Max(1, _model.HeroMaxLevel - _bossLevelDelta);
        _model.HeroTargetLevel = _model.BossLevel;
    }

    // ---------- objects ----------

    private void CreateMob(LevelObjectType type, Vector3 position, float rotation, Transform? parent, bool isHeroLevelIncrement)
    {
        // The preset index is the enum's number less one, so renumbering the mob types would
        // change their colours.
        var preset = _painterService.GetNextColorPreset((int)type - 1);
        var mob = parent != null ? _factory.Instantiate<MobView>(parent) : _factory.Instantiate<MobView>();
        var t = mob.Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = new Vector3(0f, rotation, 0f);
        mob.Initialize(preset);
        // The comparison uses the last painter created so far, so painters must be made in road
        // order, ahead of the mobs that follow them.
        if (isHeroLevelIncrement && preset.Equals(_painterService.LastPainterColorPreset)) IncrementMaxHeroLevel(position);
    }

    /// <summary>Counts a mob of the hero's colour once per rounded z: mobs side by side in one row count once.</summary>
    private void IncrementMaxHeroLevel(Vector3 position)
    {
        int k = (int)MathF.Round(position.Z, MidpointRounding.ToEven);
        // Mobs at z 11.8 and 12.4 both round to 12, so the second returns here. An exact half goes
        // to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (!_engagedPositions.Add(k)) return;
        _model.HeroMaxLevel++;
        _model.MaxMobsInLevel++;
    }

    private void CreateGem(Vector3 position)
    {
        _factory.Instantiate<GemView>(position);
        // The total counts the gems of roads and gem circles alike, as both are made here.
        _model.GemsInLevel++;
    }

    private void CreateLavaMesh(int id, float zPos)
    {
        // The invariant culture keeps the path the same under any device language; road 12 gives
        // "Meshes/lava_mesh_12".
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, LavaMeshPath, id);
        var mesh = Resources.Load<Mesh>(path)
            ?? throw new InvalidOperationException($"Road {id} has lava but there is no lava mesh '{path}'.");
        var lava = _factory.Instantiate<LavaView>(zPos);
        lava.SetMesh(mesh, SpeedScale);
    }

    private void CreateLavaCollider(Vector3 p)
    {
        float stepX = _settings.LavaStepX;
        // Four grid columns make one lava step: a point 4 columns right of the centre lands at x =
        // LavaStepX.
        var collider = _factory.Instantiate<LavaColliderView>(new Vector3(p.X / _settings.GridSizeX * 0.25f * stepX, p.Y, p.Z));
        // One collider covers four grid rows, stretched like the rows themselves, and is 0.3
        // narrower than a step, which leaves a gap between neighbours.
        collider.SetColliderSize(new Vector3(stepX - 0.3f, _settings.LavaStepY, _settings.GridSizeZ * 4f * SpeedScale));
    }

    /// <summary>The height of the road surface under a point: a ray down from <see cref="RaycastDistance"/> above it.</summary>
    private float GetRoadProfileY(Vector3 p)
    {
        var origin = p + new Vector3(0f, RaycastDistance, 0f);
        // For a point at y = 0, a hit after 7 of the 10 units means a surface at height 3. Without
        // a hit the height is 0.
        return Physics.Raycast(origin, -Vector3.UnitY, RaycastDistance, RoadsLayerMask, out var hit)
            ? RaycastDistance - hit.Distance
            : 0f;
    }

    /// <summary>
    /// Only z is stretched by SpeedScale: row 10 of size 1 at scale 1.2 from z = 100 lies at 112.
    /// </summary>
    private Vector3 GridToWorldPosition(Vector3 grid, float segmentZ) => new(
        grid.X * _settings.GridSizeX - _gridOffsetX,
        grid.Y * _settings.GridSizeY,
        segmentZ + grid.Z * _settings.GridSizeZ * SpeedScale);

    // ---------- small rules ----------

    private float GetRoadStartSize(bool isBonus) =>
        isBonus ? 0f : _model.IsGemRushMode ? _settings.GemRushRoadStartSize : _settings.RoadStartSize;

    /// <summary>
    /// Bonus roads borrow the gem-rush end length in every mode, while their start length is 0.
    /// </summary>
    private float GetRoadEndSize(bool isBonus) =>
        isBonus || _model.IsGemRushMode ? _settings.GemRushRoadEndSize : _settings.RoadEndSize;

    /// <summary>
    /// These profiles get a flat piece before and after the road in CreateRoad.
    /// </summary>
    private static bool HasFork(RoadProfileType profile) =>
        profile is RoadProfileType.LeftHalf or RoadProfileType.LeftThird or RoadProfileType.RightHalf or RoadProfileType.RightThird;

    /// <summary>
    /// Must name the same types as the mob cases in CreateRoad: the total counted here and the
    /// running count there together fix the letter's place.
    /// </summary>
    private static bool IsMob(LevelObjectType type) =>
        type is LevelObjectType.MobA or LevelObjectType.MobB or LevelObjectType.MobC;
}
