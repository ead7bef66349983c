using System.Text.Json.Serialization;
using Game.Utils;

namespace Game.Crowd;

/// <summary>
/// The crowd-level asset: the authored crowd levels in play order and the pool of crowd roads their road segments
/// name. <see cref="Initialize"/> builds the indexes the game and the crowd level editor read: the levels played
/// once the authored list is over (the non-tutorial ones), the roads by id and by the type their content gives, and
/// the next free road id.
/// </summary>
public sealed class CrowdLevelsData
{
    [JsonInclude, JsonPropertyName("Levels")] internal List<CrowdLevelData>? _levels;
    [JsonInclude, JsonPropertyName("Roads")] internal List<CrowdRoadData>? _roads;

    private Dictionary<int, CrowdRoadData> _roadsById = new();
    private readonly Dictionary<CrowdRoadType, List<CrowdRoadData>> _roadsByType = new();
    private List<CrowdLevelData> _cycledLevels = new();
    private int _lastRoadId;

    public CrowdLevelsData()
    {
    }

    public CrowdLevelsData(List<CrowdLevelData>? levels, List<CrowdRoadData>? roads)
    {
        _levels = levels;
        _roads = roads;
    }

    /// <summary>The number of authored levels.</summary>
    [JsonIgnore]
    public int TotalLevels => _levels?.Count ?? 0;

    [JsonIgnore]
    public IReadOnlyList<CrowdLevelData> Levels => (IReadOnlyList<CrowdLevelData>?)_levels ?? Array.Empty<CrowdLevelData>();

    [JsonIgnore]
    public IReadOnlyList<CrowdRoadData> Roads => (IReadOnlyList<CrowdRoadData>?)_roads ?? Array.Empty<CrowdRoadData>();

    /// <summary>The non-tutorial levels, in authored order (after <see cref="Initialize"/>).</summary>
    [JsonIgnore]
    public IReadOnlyList<CrowdLevelData> CycledLevels => _cycledLevels;

    public void Initialize()
    {
        InitLevels();
        InitRoads();
    }

    public void InitLevels()
    {
        _levels ??= new List<CrowdLevelData>();
        _cycledLevels = _levels.Where(l => !l.IsTutorial).ToList();
    }

    /// <summary>
    /// Rebuilds the road indexes: one list per road type (each road filed under the type of its content), the id
    /// map, every road's name, and the next free id (only ever raised). A second road with an id already taken is an
    /// asset error naming the id.
    /// </summary>
    public void InitRoads()
    {
        _roadsByType.Clear();
        _roadsById = new Dictionary<int, CrowdRoadData>();
        _roads ??= new List<CrowdRoadData>();
        foreach (var type in Enum.GetValues<CrowdRoadType>().OrderBy(t => (int)t)) _roadsByType[type] = new List<CrowdRoadData>();
        foreach (var road in _roads)
        {
            if (road.Id >= _lastRoadId) _lastRoadId = road.Id + 1;
            road.UpdateName();
            _roadsByType[GetRoadType(road)].Add(road);
            if (!_roadsById.TryAdd(road.Id, road))
                throw new AssetDataException($"Crowd level asset '{CrowdLevelsDataLoader.DefaultPath}': 'Roads' holds more than one road with id {road.Id}; every crowd road needs an 'Id' of its own.");
        }
    }

    /// <summary>Appends a new empty level (not a tutorial) to the authored levels.</summary>
    public void CreateNewLevel() => (_levels ??= new List<CrowdLevelData>()).Add(new CrowdLevelData());

    /// <summary>Empties the segments of the level that <see cref="GetLevelData"/> gives for the number.</summary>
    public void ClearLevelData(int levelNumber) => GetLevelData(levelNumber).Segments.Clear();

    /// <summary>
    /// The level for a 0-based crowd-level number: the authored levels, tutorials included, in order; past them the
    /// non-tutorial levels in a loop, entered at the full number (not at the count of levels played since the list ended).
    /// </summary>
    public CrowdLevelData GetLevelData(int levelNumber)
    {
        var levels = _levels ?? throw new InvalidOperationException("The crowd level asset is not initialised.");
        if (levelNumber < 0) levelNumber = 0;
        if (levelNumber < levels.Count) return levels[levelNumber];
        if (_cycledLevels.Count == 0)
            throw new AssetDataException($"Crowd level asset '{CrowdLevelsDataLoader.DefaultPath}': 'Levels' has no level for number {levelNumber}: all its levels are tutorials.");
        return _cycledLevels[levelNumber % _cycledLevels.Count];
    }

    /// <summary>
    /// The type a road's content gives: column blocks make a columns road; then gates and obstacles, gates, obstacles,
    /// gems; painters alone leave it empty.
    /// </summary>
    public CrowdRoadType GetRoadType(CrowdRoadData road)
    {
        ArgumentNullException.ThrowIfNull(road);
        bool gates = road.Multipliers.Count > 0, obstacles = road.Obstacles.Count > 0;
        if (road.Columns.Count > 0) return CrowdRoadType.Columns;
        if (gates && obstacles) return CrowdRoadType.MultipliersAndObstacles;
        if (gates) return CrowdRoadType.Multipliers;
        if (obstacles) return CrowdRoadType.Obstacles;
        if (road.Gems.Count > 0) return CrowdRoadType.Bonus;
        return CrowdRoadType.Empty;
    }

    public void RegisterRoadByType(CrowdRoadData road) => RegisterRoadByType(road, GetRoadType(road));

    public void RegisterRoadByType(CrowdRoadData road, CrowdRoadType type) => _roadsByType[type].Add(road);

    /// <summary>Takes the road out of that type's list; a road not in it is left alone.</summary>
    public void UnregisterRoadByType(CrowdRoadData road, CrowdRoadType type) => _roadsByType[type].Remove(road);

    /// <summary>The live list of the roads of a type, in registration order.</summary>
    public List<CrowdRoadData> GetRoads(CrowdRoadType type) => _roadsByType[type];

    /// <summary>Adds the road to the id map (an id already there is an error).</summary>
    public void RegisterRoadData(CrowdRoadData road) => _roadsById.Add(road.Id, road);

    /// <summary>A new empty road with that id, appended to the roads and added to the id map (not to a type list).</summary>
    public CrowdRoadData CreateRoadData(int id)
    {
        var road = new CrowdRoadData { Id = id };
        (_roads ??= new List<CrowdRoadData>()).Add(road);
        RegisterRoadData(road);
        if (id >= _lastRoadId) _lastRoadId = id + 1;
        return road;
    }

    /// <summary>The next free road id; the counter moves on.</summary>
    public int GetNextRoadID() => _lastRoadId++;

    public bool HasRoadData(int id) => _roadsById.ContainsKey(id);

    /// <summary>The road of that id (a missing id is an error).</summary>
    public CrowdRoadData GetRoadData(int id) => _roadsById[id];
}
