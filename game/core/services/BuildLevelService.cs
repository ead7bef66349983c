using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Gameplay;
using Game.Models;

namespace Game.Services;

/// <summary>
/// Places the road pieces of a level and records, for each, the lateral limits that hero steering reads along
/// the road.
/// </summary>
public sealed class BuildLevelService
{
    private readonly BuildLevelSettings _settings;
    private readonly GameModel _model;
    private readonly ObjectsFactory _factory;
    private readonly HeroSettings _heroSettings;
    private readonly LevelsData _levelsData;
    private readonly List<PathSegmentView> _pathSegments;

    public BuildLevelService(BuildLevelSettings settings, GameModel model, ObjectsFactory factory, HeroSettings heroSettings,
        LevelsData levelsData, List<PathSegmentView> pathSegments)
    {
        _settings = settings;
        _model = model;
        _factory = factory;
        _heroSettings = heroSettings;
        _levelsData = levelsData;
        _pathSegments = pathSegments;
    }

    /// <summary>
    /// One road piece of <paramref name="size"/> steps (× <see cref="HeroSettings.SpeedScale"/> world units) starting at
    /// <paramref name="zPos"/>, with the profile's meshes; <paramref name="zPos"/> moves past it.
    /// </summary>
    public void CreateRoadSegment(ref float zPos, float size, RoadProfileType profileType, bool hasLava)
    {
        float length = _heroSettings.SpeedScale * size;
        var profile = _levelsData.GetRoadProfile(profileType);
        var road = _factory.Instantiate<RoadView>(zPos);
        road.Initialize(length, LoadMesh(profile.Mesh), LoadMesh(profile.ColliderMesh), hasLava);
        _pathSegments.Add(road);
        _model.RoadPositions.Add(new RoadPositionData(profileType, zPos, zPos + length, _heroSettings.MaxMoveOffsetX));
        zPos += length;
    }

    private static Mesh LoadMesh(string path) =>
        Resources.Load<Mesh>(path) ?? throw new InvalidOperationException($"[{nameof(BuildLevelService)}] No mesh resource '{path}'.");
}
