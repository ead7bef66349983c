/*
 * Walks the JSON of the shipped settings files, sets one value at a time to null in a fresh copy,
 * and feeds the result to the settings loader. Slots lists the places to change, and Find locates
 * the parent of such a place in another copy of the same document. Results fall into two lists:
 * paths the loader accepted, which must match OptionalPaths exactly, and errors of the wrong kind
 * or without the needed names, of which there must be none. A second test gives the loader small
 * handwritten documents with short lists, unknown enum numbers and null entries. Adding a nullable
 * field to a shipped file therefore means adding its path to OptionalPaths.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>
/// What the settings loader makes of bad values in the shipped files: every one either loads as the neutral value
/// its field declares optional, or stops with the loader's error naming the file and the field; nothing else.
/// </summary>
public class SettingsDataChecksTests
{
    private static string ShippedFolder => Path.Combine(Fixture.Find("assets"), SettingsLoader.FolderName);

    /// <summary>
    /// Both groups are joined because the loader keeps game settings and feature settings in
    /// separate lists, and a type in neither list would go unchecked.
    /// </summary>
    private static IEnumerable<Type> AllSettingsTypes => SettingsLoader.GameSettingsTypes.Concat(SettingsContainer.FeatureSettingsTypes);

    /// <summary>Every value of a document, by path (objects by member, arrays by their first entry), with a way to replace it.</summary>
    private static IEnumerable<(string Path, Action<JsonNode, JsonNode?> Replace)> Slots(JsonNode node, string path = "")
    {
        // Plain values match no case and yield nothing themselves, since their parent has already
        // yielded them. An empty array gives no slot for an entry, because there is no entry to
        // replace.
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o.ToList())
                {
                    var memberPath = path.Length == 0 ? name : path + "." + name;
                    // The action searches the root it is given and does not touch the node being
                    // walked, so one walk over the file can serve many changed copies.
                    yield return (memberPath, (root, v) => Find(root, path).AsObject()[name] = v);
                    // A member that is already null is still yielded as a slot, but there is
                    // nothing below it to walk.
                    if (value != null) foreach (var inner in Slots(value, memberPath)) yield return inner;
                }
                break;
            case JsonArray { Count: > 0 } a:
                // The first entry stands for the whole list, so the number of slots grows with the
                // shape of the file and not with its length.
                yield return (path + "[0]", (root, v) => Find(root, path).AsArray()[0] = v);
                if (a[0] != null) foreach (var inner in Slots(a[0]!, path + "[0]")) yield return inner;
                break;
        }
    }

    /// <summary>
    /// Follows a path made by Slots: "Presets[0]" is read as member Presets, then entry 0. An empty
    /// path has no parts and gives back the root, which is how top-level members find their parent.
    /// </summary>
    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = part.EndsWith("[0]") ? part[..^3] : part;
            node = node.AsObject()[name]!;
            if (part.EndsWith("[0]")) node = node.AsArray()[0]!;
        }
        return node;
    }

    // The null-able fields of the shipped files: each says in its type that it is optional.
    private static readonly HashSet<string> OptionalPaths = new(StringComparer.Ordinal)
    {
        "ColorSettings.BossPreset.Material", "ColorSettings.UpgradeFxPreset.Material", "ColorSettings.GrayPreset.Material",
        "ColorSettings.Presets[0].Material",
        "ColorSettings.BossPreset.RaysGradient", "ColorSettings.BossPreset.DustGradient",
        "ColorSettings.UpgradeFxPreset.RaysGradient", "ColorSettings.UpgradeFxPreset.DustGradient",
        "ColorSettings.GrayPreset.RaysGradient", "ColorSettings.GrayPreset.DustGradient",
        "ColorSettings.Presets[0].RaysGradient", "ColorSettings.Presets[0].DustGradient",
        // The framework's number formatters read no rules as none.
        "UpgradesSettings.PriceFormatter.Rules", "UpgradesSettings.RoundRule.Rules",
        "ShelterSettings.Formatter.Rules", "TournamentSettings.PriceFormatter.Rules", "TournamentSettings.RoundRule.Rules",
        "WordsSettings.RewardsFormatter.Rules", "WordsSettings.RewardsRoundingRule.Rules",
        "MissionsSettings.RewardsFormatter.Rules", "MissionsSettings.RewardsRoundingRule.Rules",
        "ChestRoomSettings.GemsFormatter.Rules", "ChestRoomSettings.GemsRoundingRule.Rules",
        "DailyGiftsSettings.RewardsFormatter.Rules", "DailyGiftsSettings.RewardsRoundingRule.Rules",
        // Without its own picture the chest room's gems best prize keeps the gem.
        "ChestRoomSettings._gemsBestPrizeSprite",
    };

    [Fact]
    public void A_null_anywhere_in_a_shipped_settings_file_is_an_error_naming_the_file_and_the_field_unless_the_field_is_optional()
    {
        using var host = new HeadlessHost();
        var loader = new SettingsLoader(ShippedFolder);
        var accepted = new List<string>();
        var unclear = new List<string>();
        foreach (var type in AllSettingsTypes)
        {
            var file = type.Name + ".json";
            var text = File.ReadAllText(loader.GetFilePath(type));
            foreach (var (path, replace) in Slots(JsonNode.Parse(text)!))
            {
                // Replacing changes the document in place, so the text is parsed again for each
                // slot. With a shared copy, earlier nulls would still be there and the error could
                // name the wrong field.
                var root = JsonNode.Parse(text)!;
                replace(root, null);
                try
                {
                    // The file name is passed in just so the loader can put it in its message; the
                    // content comes from the changed text, not from disk.
                    loader.Parse(type, root.ToJsonString(), file);
                    accepted.Add(type.Name + "." + path);
                }
                catch (AssetDataException e)
                {
                    // Values read by their own converters (curves, gradients) are named by their field.
                    var field = path.Split('.')[0].Replace("[0]", "");
                    // Only the top-level member has to appear in the message: for a slot at
                    // Presets[0].BodyColor the test looks for "Presets".
                    if (!e.Message.Contains(file) || !e.Message.Contains(field)) unclear.Add($"{type.Name}.{path}: {e.Message}");
                }
                catch (Exception e)
                {
                    // Collecting other exceptions, where rethrowing would end the loop, lets one
                    // run report all the failing slots across the files.
                    unclear.Add($"{type.Name}.{path}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        Assert.Empty(unclear);
        // Equality works in both directions: a required field that starts to accept null fails,
        // and so does a listed field that stops accepting it or leaves the shipped file. Both
        // sides are sorted because the walk follows file order.
        Assert.Equal(OptionalPaths.OrderBy(p => p, StringComparer.Ordinal), accepted.OrderBy(p => p, StringComparer.Ordinal));
    }

    /// <summary>
    /// Expected texts show how the loader writes a place: the index goes in brackets and the path
    /// continues after it, as in 'Sounds[0].Sounds[1]'. The two Presets rows cover an empty list
    /// and one a single entry short of the minimum of 4.
    /// </summary>
    [Theory]
    [InlineData("ColorSettings", "{ \"Presets\": [] }", "'Presets' holds 0 entries, and it needs at least 4")]
    [InlineData("ColorSettings", "{ \"Presets\": [ {}, {}, {} ] }", "'Presets' holds 3 entries")]
    [InlineData("BuildLevelSettings", "{ \"GemsCirclesPatterns\": [] }", "'GemsCirclesPatterns' is empty")]
    [InlineData("BuildLevelSettings", "{ \"GemsCirclesPatterns\": [ { \"Type\": 7 } ] }", "'GemsCirclesPatterns[0].Type' holds 7, which is not a GemsCirclePatternType")]
    [InlineData("CrowdModeSettings", "{ \"Mode\": 99 }", "'Mode' holds 99, which is not a CrowdModeType")]
    [InlineData("SoundSettings", "{ \"Sounds\": [ null ] }", "'Sounds[0]' is missing or null")]
    [InlineData("SoundSettings", "{ \"Sounds\": [ { \"Id\": 1, \"Sounds\": [ \"a\", null ] } ] }", "'Sounds[0].Sounds[1]' is missing or null")]
    [InlineData("PrefabsSettings", "{ \"MobPrefab\": null }", "'MobPrefab' is missing or null")]
    public void Empty_required_lists_unknown_enum_numbers_and_null_entries_are_errors_naming_the_file_and_the_field(string type, string text, string expected)
    {
        using var host = new HeadlessHost();
        // Single throws when a name in the rows matches no settings type or two of them, so a
        // renamed type cannot quietly drop its row.
        var settingsType = AllSettingsTypes.Single(t => t.Name == type);
        var error = Assert.Throws<AssetDataException>(() => new SettingsLoader(ShippedFolder).Parse(settingsType, text, type + ".json"));
        Assert.Contains($"Settings file '{type}.json'", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
