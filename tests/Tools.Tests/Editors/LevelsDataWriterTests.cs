/*
 * Checks that LevelsDataWriter keeps the form of the text it is given when it writes levels data
 * back. Both tests read the shipped asset, parse it and pass the data together with the source
 * text to ToText. The result is compared as a string, and nothing is written to disk.
 */
using Game.Constants;
using Game.Data;

namespace Tools.Tests.Editors;

public sealed class LevelsDataWriterTests
{
    [Fact]
    public void The_shipped_asset_is_written_back_character_for_character()
    {
        var text = File.ReadAllText(LevelsDataLoader.DefaultFilePath);
        var data = LevelsDataLoader.Parse(text, "LevelsData.json");
        Assert.Equal(text, LevelsDataWriter.ToText(data, text));
    }

    [Fact]
    public void Unknown_fields_stay_and_a_changed_level_changes_only_its_lines()
    {
        // Replace leaves the text as it is when a pattern is missing, so the two Contains checks
        // further down also show that both extra fields really went in.
        var text = File.ReadAllText(LevelsDataLoader.DefaultFilePath)
            .Replace("\"LastRoadId\": 91", "\"LastRoadId\": 91,\n  \"Note\": \"kept\"")
            .Replace("{ \"Id\": 0, \"Type\": \"Tutorial\"", "{ \"Id\": 0, \"Author\": \"me\", \"Type\": \"Tutorial\"");
        var data = LevelsDataLoader.Parse(text, "LevelsData.json");
        data.Initialize();
        var level = data.GetEditorLevelData(0, LevelType.Regular)!;
        level.Segments.Add(new LevelSegmentData(LevelSegmentType.Wall, 0));
        var written = LevelsDataWriter.ToText(data, text);
        Assert.Contains("\"Note\": \"kept\"", written);
        Assert.Contains("{ \"Id\": 0, \"Author\": \"me\", \"Type\": \"Tutorial\"", written);
        var before = text.Split('\n');
        var after = written.Split('\n');
        Assert.Equal(before.Length + 1, after.Length);
        // The only changes: the level's last segment gains a comma and the new segment follows it.
        int at = Array.FindIndex(before, l => l.Contains("\"Segments\"")) + 2;
        // Level 0 must have its last segment on the second line after the first "Segments" line.
        // The tails are compared one line apart, because the new segment pushes every later line
        // down by one.
        Assert.Equal(before[..at], after[..at]);
        Assert.Equal(before[at] + ",", after[at]);
        Assert.Equal(before[(at + 1)..], after[(at + 2)..]);
        Assert.Contains("      {\"Type\": \"Wall\", \"Value\": 0}", after);
        var reloaded = LevelsDataLoader.Parse(written, "LevelsData.json");
        Assert.Equal(LevelSegmentType.Wall, reloaded.Levels[0].Segments[^1].Type);
    }
}
