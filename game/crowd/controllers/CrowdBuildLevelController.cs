using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// Lays out a crowd level from the crowd-level asset, inside the level loader's dispatch of
/// <see cref="CrowdEvents.LoadLevel"/>: from z = 0 the start circle, a first road piece, the level's segments (its
/// roads with their gates, painters, column blocks, obstacles and gems, and circles of gems), the key just before
/// the last segment, the crowd wall with the gap it falls into, the arena and the boss. While it lays the level it
/// estimates the largest crowd a player can reach (<see cref="GameModel.CrowdMaxLevel"/>) from the gates and
/// columns met on the way, and from that it sizes the crowd wall (<see cref="GameModel.CrowdTargetLevel"/>, growing
/// with the level number) and the boss. It gives each column block a block controller, kept from one level to the
/// next: a clear lets the controllers go and the next crowd level's blocks take them again.
/// </summary>
/// <remarks>
/// Every object of a road is placed at its stored position moved to the road's start. The estimate follows the
/// gates in road order (of one row only the best counts, and gates closer than 1 to the one before never raise it)
/// and, at each column block, the largest column the crowd could beat or take by colour. The painter that decides
/// that colour is searched among the road's painters by a comparison of the painter's z from the road's start with
/// the block's z from the level's start, so on later roads painters beyond the block are admitted too.
/// </remarks>
public sealed class CrowdBuildLevelController : Controller
{
    /// <summary>How close two gates may stand for the second still to raise the estimate.</summary>
    public const float SameRowDistance = 1f;

    private readonly BossView _bossView;
    private readonly CrowdWallView _crowdWallView;
    private readonly List<ObstacleView> _obstacles;
    private readonly List<CrowdColumnsView> _columns;
    private readonly List<PathSegmentView> _pathSegments;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly BuildLevelSettings _buildLevelSettings;
    private readonly CrowdLevelsData _levelsData;
    private readonly ObjectsFactory _factory;
    private readonly ColorUtil _colorUtil;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly CrowdMultiplierUtil _multiplierUtil;
    private readonly LevelUtil _levelUtil;
    private readonly List<CrowdColumnsController> _columnsControllers = new();

    // Block controllers let go at a clear, kept for the blocks of the next crowd level (the last let go is taken first).
    private readonly List<CrowdColumnsController> _spareColumnsControllers = new();

    // Per-build scratch lists, kept so that a build allocates nothing of its own once they are big enough.
    private readonly List<CrowdMultiplierData> _sortedGates = new();
    private readonly List<CrowdPainterData> _sortedPainters = new();
    private readonly List<CrowdColumnsData> _sortedColumns = new();
    private readonly ColumnData[] _blockColumns = new ColumnData[3];

    private float _cursor;
    private float _lastMultiplierZ;
    private int _gemsCirclesCount;
    private int _levelNumber;

    /// <summary>One column of a block while estimating: its size and colour.</summary>
    public readonly record struct ColumnData(int Size, ColorType Color);

    public CrowdBuildLevelController(BossView bossView, CrowdWallView crowdWallView, List<ObstacleView> obstacles,
        List<CrowdColumnsView> columns, List<PathSegmentView> pathSegments, GameModel model, CrowdModeSettings settings,
        BuildLevelSettings buildLevelSettings, CrowdLevelsData levelsData, ObjectsFactory factory, ColorUtil colorUtil,
        CharacterScaleUtil scaleUtil, CrowdMultiplierUtil multiplierUtil, LevelUtil levelUtil)
    {
        _bossView = bossView;
        _crowdWallView = crowdWallView;
        _obstacles = obstacles;
        _columns = columns;
        _pathSegments = pathSegments;
        _model = model;
        _settings = settings;
        _buildLevelSettings = buildLevelSettings;
        _levelsData = levelsData;
        _factory = factory;
        _colorUtil = colorUtil;
        _scaleUtil = scaleUtil;
        _multiplierUtil = multiplierUtil;
        _levelUtil = levelUtil;

        _levelsData.Initialize();
        AddListener(CrowdEvents.LoadLevel, OnLoadLevel);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    /// <summary>The block controllers of the level, in the order the blocks were laid.</summary>
    public IReadOnlyList<CrowdColumnsController> ColumnsControllers => _columnsControllers;

    /// <summary>The crowd-level number being built.</summary>
    public int LevelNumber => _levelNumber;

    protected override void OnDisabled() => _crowdWallView.SetActive(false);

    private void OnLevelClear()
    {
        for (int i = 0; i < _columnsControllers.Count; i++)
        {
            var controller = _columnsControllers[i];
            controller.Unbind();
            RemoveController(controller, dispose: false);
            _spareColumnsControllers.Add(controller);
        }
        _obstacles.Clear();
        _columnsControllers.Clear();
    }

    protected override void OnDispose()
    {
        for (int i = 0; i < _spareColumnsControllers.Count; i++) _spareColumnsControllers[i].Dispose();
        _spareColumnsControllers.Clear();
    }

    /// <summary>A block controller for the view: a spare one, or a new one from the container; it is this controller's child.</summary>
    private CrowdColumnsController ColumnsControllerFor(CrowdColumnsView view)
    {
        CrowdColumnsController controller;
        if (_spareColumnsControllers.Count > 0)
        {
            controller = _spareColumnsControllers[^1];
            _spareColumnsControllers.RemoveAt(_spareColumnsControllers.Count - 1);
        }
        else controller = CreateControllerInstance<CrowdColumnsController>();
        controller.Bind(view);
        AddController(controller);
        return controller;
    }

    // ---------- the level ----------

    private void OnLoadLevel()
    {
        _levelNumber = App.IsLevelEditorMode ? _model.Level : _levelUtil.GetLevelNumber();
        var level = _levelsData.GetLevelData(_levelNumber);
        _cursor = 0f;
        _lastMultiplierZ = 0f;
        _gemsCirclesCount = 0;
        _model.CrowdMaxLevel = 1;
        _model.HeroMaxLevel = _scaleUtil.MaxLevel;

        _pathSegments.Add(_factory.Instantiate<StartCircleView>());
        CreateRoadPiece(_settings.FirstSegmentSizeZ);
        var segments = level.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            if (i == segments.Count - 1) CreateKey();
            var segment = segments[i];
            switch (segment.Type)
            {
                case CrowdLevelSegmentType.Road:
                    CreateRoad(segment.Value);
                    break;
                case CrowdLevelSegmentType.GemsCircle:
                    CreateGemsCircle();
                    break;
            }
        }
        CalculateTargetLevel();
        CreateCrowdWall();
        _pathSegments.Add(_factory.Instantiate<ArenaView>(_cursor));
        PlaceBoss(_cursor);
        for (int i = 0; i < _columns.Count; i++)
            _columnsControllers.Add(ColumnsControllerFor(_columns[i]));
    }

    /// <summary>A flat road piece of length <paramref name="length"/> at the cursor, with its steering limits; the cursor moves past it.</summary>
    private void CreateRoadPiece(float length)
    {
        var profile = _settings.DefaultRoadProfile;
        var road = _factory.Instantiate<RoadView>(_cursor);
        road.Initialize(length, LoadMesh(profile.Mesh), LoadMesh(profile.ColliderMesh), false);
        _pathSegments.Add(road);
        _model.RoadPositions.Add(new RoadPositionData(RoadProfileType.Flat, _cursor, _cursor + length, _settings.MaxMoveOffsetX));
        _cursor += length;
    }

    private static Mesh LoadMesh(string path) =>
        Resources.Load<Mesh>(path) ?? throw new InvalidOperationException($"[{nameof(CrowdBuildLevelController)}] No mesh resource '{path}'.");

    /// <summary>The key, at the same x every time a level is built (the shared generator seeded with the level number).</summary>
    private void CreateKey()
    {
        CreateRoadPiece(_settings.BeforeKeySegmentSizeZ);
        float x = _settings.KeyPositionRange.GetRandomValue(_levelNumber);
        _factory.Instantiate<KeyView>(new Vector3(x, 0f, _cursor + _settings.KeySegmentSizeZ * 0.5f));
        CreateRoadPiece(_settings.KeySegmentSizeZ);
    }

    // ---------- roads ----------

    private void CreateRoad(int id)
    {
        if (!_levelsData.HasRoadData(id))
            throw new InvalidOperationException($"Crowd level {_levelNumber} names road {id}, which the crowd level asset does not hold.");
        var road = _levelsData.GetRoadData(id);
        float start = _cursor;
        var offset = new Vector3(0f, 0f, start);

        SortGates(road.Multipliers);
        Sorted(_sortedPainters, road.Painters, static p => p.Position.Z);
        Sorted(_sortedColumns, road.Columns, static c => c.Position.Z);

        for (int i = 0; i < _sortedGates.Count; i++) CreateMultiplier(_sortedGates[i], offset);
        for (int i = 0; i < _sortedPainters.Count; i++) CreatePainter(_sortedPainters[i], offset);
        for (int i = 0; i < _sortedColumns.Count; i++) CreateColumns(_sortedColumns[i], start, offset);
        var obstacles = road.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = _factory.InstantiateObstacle(obstacles[i].Type, obstacles[i].Position + offset);
            obstacle.Type = obstacles[i].Type;
            _obstacles.Add(obstacle);
        }
        var gems = road.Gems;
        for (int i = 0; i < gems.Count; i++) CreateGem(gems[i].Position + offset);
        CreateRoadPiece(_settings.RoadStepSizeZ * road.Steps);
    }

    /// <summary>The road's gates by z; in one row the gate that gives the estimated crowd the most comes first.</summary>
    private void SortGates(List<CrowdMultiplierData> gates)
    {
        _sortedGates.Clear();
        _sortedGates.AddRange(gates);
        int level = _model.CrowdMaxLevel;
        // A stable insertion sort: the lists are short, and equal gates keep their authored order.
        for (int i = 1; i < _sortedGates.Count; i++)
        {
            var g = _sortedGates[i];
            int j = i - 1;
            while (j >= 0 && GoesAfter(_sortedGates[j], g, level))
            {
                _sortedGates[j + 1] = _sortedGates[j];
                j--;
            }
            _sortedGates[j + 1] = g;
        }
    }

    private bool GoesAfter(CrowdMultiplierData a, CrowdMultiplierData b, int level)
    {
        if (a.Position.Z != b.Position.Z) return a.Position.Z > b.Position.Z;
        return _multiplierUtil.GetResult(level, a.Mode, a.Value) < _multiplierUtil.GetResult(level, b.Mode, b.Value);
    }

    private static void Sorted<T>(List<T> into, List<T> from, Func<T, float> z)
    {
        into.Clear();
        into.AddRange(from);
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && z(into[j]) > z(item))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    /// <summary>A gate; a growing gate out of the row of the gate laid before it raises the estimate.</summary>
    private void CreateMultiplier(CrowdMultiplierData data, Vector3 offset)
    {
        var gate = _factory.Instantiate<CrowdMultiplierView>(data.Position + offset);
        gate.Setup(data.Mode, data.Value, data.Speed);
        float z = data.Position.Z + offset.Z;
        if (data.Mode is CrowdMultiplierMode.Multiply or CrowdMultiplierMode.Add && MathF.Abs(z - _lastMultiplierZ) >= SameRowDistance)
        {
            if (data.Mode == CrowdMultiplierMode.Add) _model.CrowdMaxLevel += data.Value;
            else _model.CrowdMaxLevel *= data.Value;
        }
        _lastMultiplierZ = z;
    }

    private void CreatePainter(CrowdPainterData data, Vector3 offset)
    {
        var position = data.Position + offset;
        if (data.Type == CrowdPainterType.Double)
        {
            PlacePainter(CrowdPainterType.Double, data.FirstColor, position - new Vector3(_settings.PainterOffsetX, 0f, 0f));
            PlacePainter(CrowdPainterType.Double, data.SecondColor, position + new Vector3(_settings.PainterOffsetX, 0f, 0f));
        }
        else PlacePainter(CrowdPainterType.Single, data.FirstColor, position);
    }

    private void PlacePainter(CrowdPainterType type, ColorType color, Vector3 position)
    {
        var painter = _factory.Instantiate<CrowdPainterView>(position);
        painter.Setup(type, color, _colorUtil.GetColorPreset(color));
    }

    /// <summary>A column block with its painter beyond it; the estimate takes the column the crowd could win first.</summary>
    private void CreateColumns(CrowdColumnsData data, float roadStart, Vector3 offset)
    {
        var view = _factory.Instantiate<CrowdColumnsView>(data.Position + offset);
        view.Setup(data.FirstSize, data.SecondSize, data.ThirdSize, data.FirstColor, data.SecondColor, data.ThirdColor);
        PlacePainter(CrowdPainterType.Single, data.PainterColor, data.Position + offset + new Vector3(0f, 0f, _settings.ColumnsPainterOffsetZ));

        _blockColumns[0] = new ColumnData(data.FirstSize, data.FirstColor);
        _blockColumns[1] = new ColumnData(data.SecondSize, data.SecondColor);
        _blockColumns[2] = new ColumnData(data.ThirdSize, data.ThirdColor);
        // Largest first; equal sizes keep left, centre, right.
        for (int i = 1; i < 3; i++)
        {
            var c = _blockColumns[i];
            int j = i - 1;
            while (j >= 0 && _blockColumns[j].Size < c.Size)
            {
                _blockColumns[j + 1] = _blockColumns[j];
                j--;
            }
            _blockColumns[j + 1] = c;
        }
        var painter = FindNearestPainter(roadStart + data.Position.Z);
        for (int i = 0; i < 3; i++)
        {
            var column = _blockColumns[i];
            if (column.Size <= _model.CrowdMaxLevel || (painter != null && painter.ContainsColor(column.Color)))
            {
                _model.CrowdMaxLevel += column.Size;
                return;
            }
        }
    }

    /// <summary>From the end of the road's ordered painters, the first whose z from the road's start is below <paramref name="blockZ"/>.</summary>
    private CrowdPainterData? FindNearestPainter(float blockZ)
    {
        for (int i = _sortedPainters.Count - 1; i >= 0; i--)
            if (_sortedPainters[i].Position.Z < blockZ) return _sortedPainters[i];
        return null;
    }

    private void CreateGem(Vector3 position) => _factory.Instantiate<GemView>(position);

    /// <summary>A circle between two road pieces; a circle pattern lays its rings of gems around the circle's centre.</summary>
    private void CreateGemsCircle()
    {
        CreateRoadPiece(_settings.NearCircleSegmentSizeZ);
        float c = _cursor;
        var patterns = _buildLevelSettings.GemsCirclesPatterns;
        if (patterns.Length > 0)
        {
            int index = (_gemsCirclesCount + _levelNumber) % patterns.Length;
            if (index < 0) index += patterns.Length;
            var pattern = patterns[index];
            if (pattern.Type == GemsCirclePatternType.Circle)
            {
                float centre = c + _buildLevelSettings.CircleSize * 0.5f;
                foreach (var ring in pattern.Circles)
                {
                    float radius = ring.X;
                    int count = (int)ring.Y;
                    for (int d = 0; d < count; d++)
                    {
                        var p = Vector3.Transform(new Vector3(0f, 0f, radius), Maths.Euler(0f, 360f / count * d, 0f));
                        CreateGem(new Vector3(p.X, p.Y, centre + p.Z));
                    }
                }
            }
        }
        _gemsCirclesCount++;
        _pathSegments.Add(_factory.Instantiate<CircleView>(c));
        _cursor += _buildLevelSettings.CircleSize;
        CreateRoadPiece(_settings.NearCircleSegmentSizeZ);
    }

    // ---------- the end ----------

    /// <summary>
    /// The wall's share of the estimate grows along the level numbers of the difficulty range, and past its ends the
    /// line goes on (not clamped), halves to even. Beyond the range's upper end the share can pass the whole
    /// estimate: a wall bigger than the largest crowd the level allows is a push the crowd loses, which the revive
    /// answers. The wall keeps one figure per count, drawn instanced, so even a large one holds the frame budget; a
    /// far-off level number stops at the settings' ceiling of figures.
    /// </summary>
    private void CalculateTargetLevel()
    {
        var range = _settings.DifficultyLevelsRange;
        float t = range.Max != range.Min ? range.InverseLerp(_levelNumber) : 0f;
        if (range.Max == range.Min)
            SettingsChecks.IsSpan(range.Min, range.Max, nameof(CrowdModeSettings), nameof(CrowdModeSettings.DifficultyLevelsRange), "every crowd level's wall takes the share of its lower end");
        float f = _settings.WallMaxMembersRange.Evaluate(t);
        float target = MathF.Round(f * _model.CrowdMaxLevel, MidpointRounding.ToEven);
        _model.CrowdTargetLevel = (int)MathF.Min(target, _settings.WallMaxFigures);
    }

    /// <summary>Road up to the wall, the wall and its push, a gap the beaten wall falls into, and road to the arena.</summary>
    private void CreateCrowdWall()
    {
        CreateRoadPiece(_settings.BeforeWallSegmentSizeZ);
        _crowdWallView.SetActive(true);
        _crowdWallView.SetAmount(_model.CrowdTargetLevel);
        _crowdWallView.SetPositionZ(_cursor);
        CreateRoadPiece(_settings.WallDepth + _settings.WallPushDistance);
        _cursor += _settings.WallDepth;
        CreateRoadPiece(_settings.AfterWallSegmentSizeZ);
    }

    /// <summary>The boss behind the arena's start, sized from the wall's share of the estimate; its trigger is off, as the finale starts the fight.</summary>
    private void PlaceBoss(float arenaZ)
    {
        float share = _model.CrowdMaxLevel > 0 ? _model.CrowdTargetLevel / (float)_model.CrowdMaxLevel : 0f;
        _model.BossLevel = Math.Max(_settings.MinBossLevel, (int)MathF.Round(share * _scaleUtil.MaxLevel, MidpointRounding.ToEven));
        _bossView.Transform.LocalPosition = new Vector3(0f, 0f, arenaZ + _settings.BossOffsetZ);
        _bossView.SetVisibility(true);
        _bossView.SetScale(_scaleUtil.GetBossScale(_model.BossLevel));
        _bossView.SetColliderEnabled(false);
        _model.BossPosition = _bossView.Transform.Position;
    }
}
