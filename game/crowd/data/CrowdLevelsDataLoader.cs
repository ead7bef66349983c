using System.Text.Json;
using Engine;
using Game.Constants;
using Game.Utils;

namespace Game.Crowd;

/// <summary>
/// Reads the crowd-level asset (assets/levels/CrowdLevelsData.json) and checks what crowd-level building relies on:
/// at least one level and one non-tutorial level, unique road ids, every road segment naming an existing road, no
/// negative lengths or column sizes, multiplying and dividing gates with an operand of at least 1 (a gate that
/// divides by 0 would divide at play), and the field checks of <see cref="AssetChecks"/>. A file that breaks one
/// fails with an <see cref="AssetDataException"/> naming the file and the level, road or gate.
/// </summary>
public static class CrowdLevelsDataLoader
{
    public const string DefaultPath = "levels/CrowdLevelsData.json";

    public static string DefaultFilePath => Path.Combine(Resources.Root, DefaultPath);

    private static readonly Game.Data.EarlyRead<CrowdLevelsData> Early = new();

    /// <summary>Starts reading the shipped asset on a worker thread, so that the reading overlaps the opening of the window.</summary>
    public static void BeginLoad() => Early.Begin(DefaultFilePath, Read);

    /// <summary>Loads and validates the asset; it is not yet initialised (crowd-level building does that).</summary>
    public static CrowdLevelsData Load(string? path = null)
    {
        path ??= DefaultFilePath;
        return Early.TryTake(path, out var read) ? read : Read(path);
    }

    private static CrowdLevelsData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetDataException($"Crowd level asset '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static CrowdLevelsData Parse(string text, string fileName)
    {
        CrowdLevelsData? data;
        try
        {
            data = JsonSerializer.Deserialize<CrowdLevelsData>(text, AssetJson.LevelOptions);
        }
        catch (JsonException e)
        {
            throw new AssetDataException($"Crowd level asset '{fileName}' is malformed{AssetJson.At(e)}: {e.Message}", e);
        }
        if (data == null) throw new AssetDataException($"Crowd level asset '{fileName}' holds no crowd levels data.");
        AssetChecks.Require(data, AssetJson.LevelOptions, $"Crowd level asset '{fileName}'");
        Validate(data, fileName);
        return data;
    }

    public static string ToJson(CrowdLevelsData data) => JsonSerializer.Serialize(data, AssetJson.LevelOptions);

    public static void Validate(CrowdLevelsData data, string fileName)
    {
        var ids = new HashSet<int>();
        foreach (var road in data.Roads)
        {
            if (road == null) throw Fail(fileName, "the road list holds an empty entry");
            if (!ids.Add(road.Id)) throw Fail(fileName, $"road id {road.Id} is used by more than one road");
            if (road.Steps < 0) throw Fail(fileName, $"road {road.Id} has a negative length ({road.Steps} steps)");
            for (int i = 0; i < road.Multipliers.Count; i++)
            {
                var gate = road.Multipliers[i];
                if (gate.Mode is CrowdMultiplierMode.Multiply or CrowdMultiplierMode.Divide && gate.Value < 1)
                    throw Fail(fileName, $"road {road.Id}, gate {i} {(gate.Mode == CrowdMultiplierMode.Divide ? "divides" : "multiplies")} by {gate.Value}; a multiplying or dividing gate needs a value of at least 1");
            }
            for (int i = 0; i < road.Columns.Count; i++)
            {
                var block = road.Columns[i];
                if (block.FirstSize < 0 || block.SecondSize < 0 || block.ThirdSize < 0)
                    throw Fail(fileName, $"road {road.Id}, column block {i} has a negative column size ({block.FirstSize}, {block.SecondSize}, {block.ThirdSize})");
            }
        }

        if (data.Levels.Count == 0) throw Fail(fileName, "it holds no level");
        bool cycled = false;
        for (int i = 0; i < data.Levels.Count; i++)
        {
            var level = data.Levels[i] ?? throw Fail(fileName, $"level {i} is empty");
            cycled |= !level.IsTutorial;
            for (int s = 0; s < level.Segments.Count; s++)
            {
                var segment = level.Segments[s] ?? throw Fail(fileName, $"level {i} has an empty segment {s}");
                if (segment.Type == CrowdLevelSegmentType.Road && !ids.Contains(segment.Value))
                    throw Fail(fileName, $"level {i}, segment {s} names road {segment.Value}, which does not exist");
            }
        }
        if (!cycled) throw Fail(fileName, "every level is a tutorial; at least one level must be played again after the first pass");
    }

    private static AssetDataException Fail(string fileName, string problem) =>
        new($"Crowd level asset '{fileName}' is invalid: {problem}.");
}
