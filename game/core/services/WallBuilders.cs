using System.Numerics;
using Engine;
using Game.Configs;
using Game.Gameplay;
using Game.Models;
using Kavix.Essence;

namespace Game.Services;

/// <summary>
/// Builds pooled brick walls: a staggered grid of bricks as tall as the hero can grow in this level, drawn as one
/// combined mesh per row count (built at the first wall of that height and kept) until the wall breaks into its bricks.
/// A level's walls all have one height, so only the meshes a level meets are ever combined.
/// </summary>
/// <remarks>
/// A wall goes back to its pool with its bricks, as a road object goes back whole: the next wall taken from the
/// pool keeps them, and only the bricks a taller or shorter wall needs more or fewer come from or go to the brick
/// pool. The brick positions of each row count are worked out once and shared by the walls of that height.
/// </remarks>
public abstract class BaseWallBuilder
{
    private readonly int _colsCount;
    private readonly bool _isEvenRowsSmall;
    protected readonly WallSettings _settings;
    private readonly Factory<WallView> _wallFactory;
    private readonly Factory<BrickView> _brickFactory;
    protected readonly List<WallView> _walls;
    private readonly List<WallView> _built = new();
    protected readonly CharacterScaleUtil _scaleUtil;
    protected readonly BuildLevelSettings _buildLevelSettings;
    protected readonly GameModel _model;
    private readonly Dictionary<int, Mesh> _staticMeshes = new();
    private readonly Mesh _brickMesh;

    protected BaseWallBuilder(int colsCount, bool isEvenRowsSmall, LevelView view, WallSettings settings, List<WallView> walls,
        CharacterScaleUtil scaleUtil, BuildLevelSettings buildLevelSettings, GameModel model)
    {
        _colsCount = colsCount;
        _isEvenRowsSmall = isEvenRowsSmall;
        _settings = settings;
        _walls = walls;
        _scaleUtil = scaleUtil;
        _buildLevelSettings = buildLevelSettings;
        _model = model;
        _wallFactory = new Factory<WallView>(ObjectsFactory.TemplateOf<WallView>(settings.WallPrefab), view.ObstacleContainer, "Wall");
        _brickFactory = new Factory<BrickView>(ObjectsFactory.TemplateOf<BrickView>(settings.BrickPrefab), "Brick");
        _brickMesh = Resources.Load<Mesh>(settings.BrickMesh)
            ?? throw new InvalidOperationException($"[{GetType().Name}] No brick mesh resource '{settings.BrickMesh}'.");
    }

    /// <summary>The combined meshes built so far, by row count.</summary>
    internal IReadOnlyDictionary<int, Mesh> StaticMeshes => _staticMeshes;

    /// <summary>A wall at local z = zPos + half a circle, as tall as the hero at the highest level reachable in this level.</summary>
    public WallView CreateWall(float zPos, int level, int damage)
    {
        var wall = _wallFactory.Create();
        var p = wall.Transform.LocalPosition;
        wall.Transform.LocalPosition = new Vector3(p.X, p.Y, zPos + _buildLevelSettings.HalfCircleSize);
        _walls.Add(wall);
        _built.Add(wall);

        float height = _scaleUtil.GetScale(_model.HeroMaxLevel) * _buildLevelSettings.HeroLength;
        int rows = Math.Max(1, (int)MathF.Ceiling(height / _settings.BrickSize.Y));
        var positions = BrickPositionsOf(rows);
        if (!_staticMeshes.TryGetValue(rows, out var mesh)) mesh = GenerateStaticMesh(rows);

        // The bricks the wall kept from its last use, as many as this height has.
        var bricks = wall.Bricks;
        while (bricks.Count > positions.Count)
        {
            var extra = bricks[^1];
            bricks.RemoveAt(bricks.Count - 1);
            wall.BrickTransforms.RemoveAt(wall.BrickTransforms.Count - 1);
            _brickFactory.Dispose(extra);
        }
        while (bricks.Count < positions.Count)
        {
            var brick = _brickFactory.Create(wall.Transform);
            bricks.Add(brick);
            wall.BrickTransforms.Add(brick.Transform);
        }
        wall.Initialize(level, damage, height, positions, mesh);
        return wall;
    }

    /// <summary>
    /// Gives every wall this builder placed back to its own pool, with its bricks, and takes them off the shared
    /// list; walls of other builders sharing the list stay for theirs, so no pool grows at another's expense.
    /// </summary>
    public void Clear()
    {
        for (int i = 0; i < _built.Count; i++)
        {
            var wall = _built[i];
            wall.Clear();
            _walls.Remove(wall);
            _wallFactory.Dispose(wall);
        }
        _built.Clear();
    }

    private readonly Dictionary<int, List<Vector3>> _positionsByRows = new();

    /// <summary>The shared brick positions of a wall of <paramref name="rows"/> rows (see <see cref="GetBrickPositions"/>).</summary>
    private List<Vector3> BrickPositionsOf(int rows)
    {
        if (!_positionsByRows.TryGetValue(rows, out var positions)) _positionsByRows[rows] = positions = GetBrickPositions(rows);
        return positions;
    }

    /// <summary>
    /// The brick positions of a wall of <paramref name="rows"/> rows, from the top row down, columns left to right:
    /// full rows centred on 0, and on the short rows one brick less shifted by half a brick.
    /// </summary>
    internal List<Vector3> GetBrickPositions(int rows)
    {
        float w = _settings.BrickSize.X, h = _settings.BrickSize.Y;
        int n = _colsCount;
        var positions = new List<Vector3>(rows * n);
        int smallParity = _isEvenRowsSmall ? 1 : 0;
        for (int row = rows - 1; row >= 0; row--)
        {
            bool small = row % 2 == smallParity;
            int cols = small ? n - 1 : n;
            float shift = small ? w / 2f : 0f;
            for (int col = 0; col < cols; col++)
                positions.Add(new Vector3(w * col - (w * n / 2f - w / 2f) + shift, h * row, 0f));
        }
        return positions;
    }

    /// <summary>One mesh "Wall_{rows}" combining the brick mesh once per brick position; kept for later walls.</summary>
    internal Mesh GenerateStaticMesh(int rows)
    {
        var positions = BrickPositionsOf(rows);
        var parts = new (Mesh, Matrix4x4)[positions.Count];
        for (int i = 0; i < positions.Count; i++) parts[i] = (_brickMesh, Matrix4x4.CreateTranslation(positions[i]));
        var mesh = Mesh.Combine(parts, mergeSubMeshes: true, name: "Wall_" + rows);
        _staticMeshes[rows] = mesh;
        return mesh;
    }
}

/// <summary>The builder of ordinary walls: full rows of <see cref="WallSettings.WallCols"/> bricks with short odd rows.</summary>
public sealed class DefaultWallBuilder : BaseWallBuilder
{
    public DefaultWallBuilder(LevelView view, WallSettings settings, List<WallView> walls, CharacterScaleUtil scaleUtil,
        BuildLevelSettings buildLevelSettings, GameModel model)
        : base(settings.WallCols, true, view, settings, walls, scaleUtil, buildLevelSettings, model)
    {
    }
}
