using System.Text.Json;
using Engine;
using Game.Constants;
using Game.Utils;

namespace Game.Data;

/// <summary>
/// Reads the runner-level asset (assets/levels/LevelsData.json) and checks what the game relies on: unique road ids
/// and profile types, at least four regular levels (the endless part loops over the regular levels from the fourth
/// on), every road segment naming an existing road, every road's profile being defined, mesh paths that stay inside
/// the assets folder, and the field checks of <see cref="AssetChecks"/> (no null where a value is required, enum
/// numbers the enums define). A file that breaks one of them fails with an <see cref="AssetDataException"/> naming
/// the file and the level, road or field.
/// </summary>
public static class LevelsDataLoader
{
    public const string DefaultPath = "levels/LevelsData.json";

    /// <summary>The fewest regular levels the asset must hold.</summary>
    public const int MinRegularLevels = LevelsData.RandomizeFromLevel + 1;

    public static string DefaultFilePath => Path.Combine(Resources.Root, DefaultPath);

    private static readonly EarlyRead<LevelsData> Early = new();

    /// <summary>Starts reading the shipped asset on a worker thread, so that the reading overlaps the opening of the window.</summary>
    public static void BeginLoad() => Early.Begin(DefaultFilePath, Read);

    /// <summary>Loads and validates the asset; it is not yet initialised (level building does that).</summary>
    public static LevelsData Load(string? path = null)
    {
        path ??= DefaultFilePath;
        return Early.TryTake(path, out var read) ? read : Read(path);
    }

    private static LevelsData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetDataException($"Level asset '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static LevelsData Parse(string text, string fileName)
    {
        LevelsData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelsData>(text, AssetJson.LevelOptions);
        }
        catch (JsonException e)
        {
            throw new AssetDataException($"Level asset '{fileName}' is malformed{AssetJson.At(e)}: {e.Message}", e);
        }
        if (data == null) throw new AssetDataException($"Level asset '{fileName}' holds no levels data.");
        AssetChecks.Require(data, AssetJson.LevelOptions, $"Level asset '{fileName}'");
        Validate(data, fileName);
        return data;
    }

    public static string ToJson(LevelsData data) => JsonSerializer.Serialize(data, AssetJson.LevelOptions);

    public static void Validate(LevelsData data, string fileName)
    {
        var roads = new Dictionary<int, RoadData>();
        foreach (var road in data.Roads)
        {
            if (road == null) throw Fail(fileName, "the road list holds an empty entry");
            if (!roads.TryAdd(road.Id, road)) throw Fail(fileName, $"road id {road.Id} is used by more than one road");
            if (road.Steps < 0) throw Fail(fileName, $"road {road.Id} has a negative length ({road.Steps} steps)");
        }

        var profiles = new HashSet<RoadProfileType>();
        foreach (var profile in data.RoadProfiles)
        {
            if (profile == null) throw Fail(fileName, "the profile list holds an empty entry");
            if (!profiles.Add(profile.Type)) throw Fail(fileName, $"road profile {profile.Type} is listed more than once");
            foreach (var (field, mesh) in new[] { (nameof(profile.Mesh), profile.Mesh), (nameof(profile.ColliderMesh), profile.ColliderMesh) })
            {
                if (mesh.Length > 0 && !Resources.IsAssetPath(mesh))
                    throw Fail(fileName, $"road profile {profile.Type} has the {field} '{mesh}', which is not a path inside the assets folder");
            }
        }
        foreach (var road in data.Roads)
        {
            if (!profiles.Contains(road.ProfileType))
                throw Fail(fileName, $"road {road.Id} uses road profile {road.ProfileType}, which the asset does not define");
        }

        var regular = 0;
        for (var i = 0; i < data.Levels.Count; i++)
        {
            var level = data.Levels[i];
            if (level == null) throw Fail(fileName, $"level {i} is empty");
            if (level.Type == LevelType.Regular) regular++;
            var segments = level.Segments ?? throw Fail(fileName, $"level {i} ({level.Type}) has no segment list");
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s] ?? throw Fail(fileName, $"level {i} ({level.Type}) has an empty segment {s}");
                if (segment.Type == LevelSegmentType.Road && !roads.ContainsKey(segment.Value))
                    throw Fail(fileName, $"level {i} ({level.Type}), segment {s} names road {segment.Value}, which does not exist");
            }
        }
        if (regular < MinRegularLevels)
            throw Fail(fileName, $"it holds {regular} regular levels; at least {MinRegularLevels} are needed");
    }

    private static AssetDataException Fail(string fileName, string problem) =>
        new($"Level asset '{fileName}' is invalid: {problem}.");
}
