using System.Text.Json.Serialization;
using Game.Constants;
using Kavix.Basics.Extensions;

namespace Game.Data;

/// <summary>
/// The runner-level asset: every level (all types mixed, in authored order), the road templates that road segments
/// point to, the road profiles and the difficulty rows. <see cref="Initialize"/> builds the per-type level lists, a
/// shuffled copy of the regular levels for the endless part of the game, the road id map and one bundle of
/// randomisable roads per road type.
/// </summary>
public sealed class LevelsData
{
    /// <summary>The first three regular levels are never shuffled.</summary>
    public const int RandomizeFromLevel = 3;

    /// <summary>Only roads of at least this many steps are handed out as randomised roads.</summary>
    public const int MinStepsForRandomizer = 5;

    private const int ShuffleSeed = 1;

    [JsonInclude, JsonPropertyName("DifficultyData")] internal DifficultyData[]? _difficultyData;
    [JsonInclude, JsonPropertyName("Levels")] internal List<LevelData>? _levels;
    [JsonInclude, JsonPropertyName("RoadProfiles")] internal RoadProfileData[]? _roadProfiles;
    [JsonInclude, JsonPropertyName("Roads")] internal List<RoadData>? _roads;
    [JsonInclude, JsonPropertyName("LastRoadId")] internal int _lastRoadId;

    private Dictionary<int, RoadData>? _roadsById;
    // By the type's number: a map keyed by the game's enum would have no precompiled code, and a build reads it.
    private RoadProfileData?[]? _roadProfileDataByType;
    private Dictionary<RoadType, RoadsBundle>? _roadsBundleByType;
    private List<LevelData>? _regularLevels;
    private List<LevelData>? _gemRushLevels;
    private List<LevelData>? _creativeLevels;
    private List<LevelData>? _shuffledRegularLevels;

    public LevelsData()
    {
    }

    public LevelsData(DifficultyData[]? difficultyData, List<LevelData>? levels, RoadProfileData[]? roadProfiles, List<RoadData>? roads)
    {
        _difficultyData = difficultyData;
        _levels = levels;
        _roadProfiles = roadProfiles;
        _roads = roads;
    }

    [JsonIgnore]
    public DifficultyData[] DifficultyData => _difficultyData ?? Array.Empty<DifficultyData>();

    /// <summary>Every level in authored order.</summary>
    [JsonIgnore]
    public IReadOnlyList<LevelData> Levels => (IReadOnlyList<LevelData>?)_levels ?? Array.Empty<LevelData>();

    /// <summary>Every road template.</summary>
    [JsonIgnore]
    public IReadOnlyList<RoadData> Roads => (IReadOnlyList<RoadData>?)_roads ?? Array.Empty<RoadData>();

    [JsonIgnore]
    public IReadOnlyList<RoadProfileData> RoadProfiles => _roadProfiles ?? Array.Empty<RoadProfileData>();

    /// <summary>The next free road id.</summary>
    [JsonIgnore]
    public int LastRoadId => _lastRoadId;

    public void Initialize()
    {
        InitLevels();
        InitRoads();
        InitProfiles();
    }

    private void InitLevels()
    {
        _levels ??= new List<LevelData>();
        _regularLevels = _levels.Where(l => l.Type == LevelType.Regular).ToList();
        _gemRushLevels = _levels.Where(l => l.Type == LevelType.GemRush).ToList();
        _creativeLevels = _levels.Where(l => l.Type == LevelType.Creative).ToList();
        // An asset being authored may hold fewer levels than the game needs (the loader refuses such an asset for
        // play); it then simply has no levels for the endless part.
        _shuffledRegularLevels = _regularLevels.Count > RandomizeFromLevel
            ? _regularLevels.GetRange(RandomizeFromLevel, _regularLevels.Count - RandomizeFromLevel).Shuffle(ShuffleSeed)
            : new List<LevelData>();
    }

    private void InitRoads()
    {
        _roads ??= new List<RoadData>();
        _roadsById = new Dictionary<int, RoadData>();
        foreach (var road in _roads)
        {
            _roadsById.Add(road.Id, road);
            _lastRoadId = Math.Max(_lastRoadId, road.Id + 1);
        }

        var randomisable = _roads.Where(r => r.Steps >= MinStepsForRandomizer).ToList().Shuffle(ShuffleSeed);
        _roadsBundleByType = new Dictionary<RoadType, RoadsBundle>();
        foreach (var type in Enum.GetValues<RoadType>().OrderBy(t => (int)t))
        {
            var roads = randomisable.Where(r => r.Type == type && (type != RoadType.Bonus || !r.HasLava)).ToList();
            _roadsBundleByType[type] = new RoadsBundle(roads);
        }
    }

    private void InitProfiles()
    {
        var profiles = _roadProfiles ?? Array.Empty<RoadProfileData>();
        int size = 0;
        foreach (var profile in profiles) size = Math.Max(size, (int)profile.Type + 1);
        _roadProfileDataByType = new RoadProfileData?[size];
        foreach (var profile in profiles)
        {
            int i = (int)profile.Type;
            if (i < 0) throw new ArgumentException($"A road profile has no type of its own: {profile.Type}.");
            if (_roadProfileDataByType[i] != null) throw new ArgumentException($"An item with the same key has already been added. Key: {profile.Type}");
            _roadProfileDataByType[i] = profile;
        }
    }

    private List<LevelData>? GetList(LevelType type) => type switch
    {
        LevelType.Regular or LevelType.BigBoss => _regularLevels,
        LevelType.GemRush => _gemRushLevels,
        LevelType.Creative => _creativeLevels,
        _ => null,
    };

    /// <summary>
    /// The level to play for a level number of a type. Regular numbers past the authored list loop over the shuffled
    /// list by the full number; gem-rush and creative numbers loop over their own list, big-boss numbers over the
    /// regular list. Crowd levels are not in this asset (none).
    /// </summary>
    public LevelData? GetLevelData(int levelNumber, LevelType type)
    {
        switch (type)
        {
            case LevelType.Regular:
                if (_regularLevels == null) return null;
                if (levelNumber < _regularLevels.Count) return _regularLevels[levelNumber];
                return _shuffledRegularLevels?.GetLooped(levelNumber);
            case LevelType.GemRush:
            case LevelType.Creative:
            case LevelType.BigBoss:
                return GetList(type)?.GetLooped(levelNumber);
            default:
                return null;
        }
    }

    public int GetTotalLevels(LevelType type) => GetList(type)?.Count ?? 0;

    /// <summary>How many passes over the shuffled list a regular level number has started (0 inside the authored list).</summary>
    public int GetRegularLevelIteration(int levelNumber)
    {
        var regular = _regularLevels?.Count ?? 0;
        if (levelNumber < regular) return 0;
        float s = _shuffledRegularLevels?.Count ?? 0;
        if (s == 0) return 0;
        return (int)MathF.Floor((levelNumber - s) / s) + 1;
    }

    /// <summary>
    /// Positions the road bundles for a regular or big-boss level past the authored list, so that one level number
    /// always gets the same randomised roads.
    /// </summary>
    public void UpdateRoadIndices(int levelNumber)
    {
        var n = _regularLevels!.Count;
        var s = _shuffledRegularLevels!.Count;
        if (s == 0) return;
        var passes = (levelNumber - n) / s;
        var rem = (levelNumber - n) - s * passes;
        foreach (var bundle in _roadsBundleByType!.Values) bundle.Index = passes;
        for (var k = 0; k < rem; k++)
        {
            var level = _shuffledRegularLevels.GetLooped(k);
            foreach (var segment in level.Segments)
            {
                if (segment.Type != LevelSegmentType.Road) continue;
                var road = _roadsById![segment.Value];
                _roadsBundleByType[road.Type].Index++;
            }
        }
    }

    /// <summary>Positions the gem-rush bundle for a gem-rush level past the authored list.</summary>
    public void UpdateGemRushRoadIndices(int levelNumber)
    {
        var count = _gemRushLevels!.Count;
        var k = count == 0 ? 0 : levelNumber % count;
        var bundle = _roadsBundleByType![RoadType.GemRush];
        bundle.Index = 0;
        for (var i = 0; i < k; i++)
        {
            foreach (var segment in _gemRushLevels[i].Segments)
            {
                if (segment.Type == LevelSegmentType.Road) bundle.Index++;
            }
        }
    }

    /// <summary>The road with that id (a missing id is an error).</summary>
    public RoadData GetRoadData(int id) => _roadsById![id];

    public bool HasRoadData(int id) => _roadsById?.ContainsKey(id) ?? false;

    /// <summary>
    /// The road to build for a road segment: a road of type Unknown is always itself; any other road is replaced by
    /// the next road of its type's bundle, which advances. When the bundle holds no road the segment keeps its own road.
    /// </summary>
    public RoadData GetRandomRoadData(int id)
    {
        var road = _roadsById![id];
        if (road.Type == RoadType.Unknown) return road;
        return _roadsBundleByType![road.Type].GetNextRoad() ?? road;
    }

    /// <summary>The next road of a type's bundle; none when the bundle is empty.</summary>
    public RoadData? GetRandomRoadData(RoadType type) => _roadsBundleByType![type].GetNextRoad();

    /// <summary>The meshes of a road profile (a missing profile is an error).</summary>
    public RoadProfileData GetRoadProfile(RoadProfileType type)
    {
        var profiles = _roadProfileDataByType!;
        int i = (int)type;
        return (uint)i < (uint)profiles.Length && profiles[i] is { } profile ? profile
            : throw new KeyNotFoundException($"The given key '{type}' was not present in the dictionary.");
    }

    /// <summary>The list of levels of a type (big-boss levels use the regular list); none for other types.</summary>
    public List<LevelData>? GetLevelsList(LevelType type) => GetList(type);

    /// <summary>Adds a road template to the road list and the id map.</summary>
    public void RegisterRoadData(RoadData road)
    {
        ArgumentNullException.ThrowIfNull(road);
        _roads ??= new List<RoadData>();
        _roadsById ??= new Dictionary<int, RoadData>();
        _roadsById.Add(road.Id, road);
        _roads.Add(road);
        _lastRoadId = Math.Max(_lastRoadId, road.Id + 1);
    }

    // Editor operations.

    /// <summary>Appends a new empty level of the type to the type's list and to the asset's levels (big-boss levels to the regular list).</summary>
    public void CreateNewLevel(LevelType type)
    {
        var list = GetList(type);
        if (list == null || _levels == null) return;
        var level = new LevelData(type);
        list.Add(level);
        _levels.Add(level);
    }

    /// <summary>A new road with the next free id, added to the road list and the id map.</summary>
    public RoadData CreateRoadData()
    {
        var road = new RoadData(_lastRoadId);
        _lastRoadId++;
        _roads ??= new List<RoadData>();
        _roads.Add(road);
        (_roadsById ??= new Dictionary<int, RoadData>()).Add(road.Id, road);
        return road;
    }

    /// <summary>Entry <paramref name="levelNumber"/> of the type's list, without looping (an index outside the list is an error).</summary>
    public LevelData? GetEditorLevelData(int levelNumber, LevelType type) => GetList(type)?[levelNumber];
}
