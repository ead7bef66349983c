/*
 * Walks the settings types together with their shipped JSON, finds the numbers they hold, and
 * tries values that must be refused. Slots yields a Slot for each number, vector or range it
 * reaches, and BadValues works out bad values from the declared Range or, without one, from the
 * loader's default limits. The main test puts each bad value into a fresh copy of the file, parses
 * it and sorts the result into accepted or unclear, both of which must stay empty. A second test
 * holds single mistakes with the exact wording expected. New numeric fields are picked up by the
 * walk without any change here.
 */
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Utils;
using Kavix.DataTypes;

namespace Game.Tests.Core;

/// <summary>
/// Every number of every shipped settings file, found by walking the settings types (each field, the first entry of
/// each list, each part of a vector or range), given NaN, infinities, huge values and values just outside the range
/// its field declares: each is refused at load by the loader's error naming the file and the field.
/// </summary>
public class SettingsRangesTests
{
    private static string ShippedFolder => Path.Combine(Fixture.Find("assets"), SettingsLoader.FolderName);

    private static IEnumerable<Type> AllSettingsTypes => SettingsLoader.GameSettingsTypes.Concat(SettingsContainer.FeatureSettingsTypes);

    /// <summary>
    /// Type is the type of the number itself, so for a list it is that of the entry. Range is null
    /// when the field declares none, and BadValues then falls back to default limits.
    /// </summary>
    private sealed record Slot(string Path, Type Type, RangeAttribute? Range, Action<JsonNode, JsonNode?> Replace);

    /// <summary>The numeric members of <paramref name="type"/> as its file gives them, with a way to replace each in a copy of the document.</summary>
    private static IEnumerable<Slot> Slots(Type type, JsonObject node, string path, Func<JsonNode, JsonObject> find, int depth = 0)
    {
        // Levels 0 to 8 are walked. The cap ends the recursion for a type that contains itself.
        if (depth > 8) yield break;
        // The same serializer options as for settings files are asked for the members, so names
        // and settable members are the ones the JSON reader uses, not what plain reflection would
        // list.
        var info = AssetJson.SettingsOptions.GetTypeInfo(type);
        // A type read by its own converter has no object contract, so its inner members are
        // unknown here and the walk stops.
        if (info.Kind != JsonTypeInfoKind.Object) yield break;
        foreach (var property in info.Properties)
        {
            // Members that cannot be set are not filled from JSON, and without a MemberInfo there
            // is no attribute to read a range from.
            if (property.Set == null || property.AttributeProvider is not MemberInfo member) continue;
            var name = property.Name;
            var memberPath = path.Length == 0 ? name : path + "." + name;
            // A nullable number is tested as the number it wraps; null itself is not among the bad
            // values.
            var memberType = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            var range = member.GetCustomAttribute<RangeAttribute>();
            if (IsNumber(memberType) || IsComposite(memberType))
            {
                // The file need not contain the member: assigning through the indexer adds it.
                // Lists and nested objects below differ, since they are walked only where the file
                // has them.
                yield return new Slot(memberPath, memberType, range, (root, v) => find(root)[name] = v);
                continue;
            }
            var child = node[name];
            var elementType = memberType.IsArray ? memberType.GetElementType()
                : memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>) ? memberType.GetGenericArguments()[0] : null;
            if (elementType != null && child is JsonArray { Count: > 0 } array)
            {
                // A Range on a list field applies to its entries, so the entry's slot carries the
                // attribute of the list.
                if (IsNumber(elementType) || IsComposite(elementType))
                    yield return new Slot(memberPath + "[0]", elementType, range, (root, v) => find(root)[name]!.AsArray()[0] = v);
                else if (array[0] is JsonObject first)
                    foreach (var inner in Slots(elementType, first, memberPath + "[0]", root => find(root)[name]!.AsArray()[0]!.AsObject(), depth + 1))
                        yield return inner;
            }
            else if (elementType == null && child is JsonObject o && !memberType.IsEnum && memberType != typeof(string))
            {
                // Each level wraps the finder of the level above. For a field in
                // FightingCameraPreset, the outer finder gives the root object, this one steps
                // into the preset, and the slot then sets the field there, all inside whichever
                // copy is passed in.
                foreach (var inner in Slots(memberType, o, memberPath, root => find(root)[name]!.AsObject(), depth + 1)) yield return inner;
            }
        }
    }

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long);

    /// <summary>
    /// These are written in JSON as arrays of numbers, so a bad value has to be put into one
    /// position of an array.
    /// </summary>
    private static bool IsComposite(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(FloatRange) || t == typeof(IntRange);

    /// <summary>The bad values of a slot: NaN and infinities (for fractions), huge values, and the values just outside its range.</summary>
    private static IEnumerable<JsonNode> BadValues(Slot slot)
    {
        bool whole = slot.Type == typeof(int) || slot.Type == typeof(long) || slot.Type == typeof(IntRange);
        // The limit for fields without a Range depends on the number type and is used on both
        // sides, as -limit and +limit.
        double limit = slot.Type == typeof(long) ? AssetChecks.DefaultLongLimit : whole ? AssetChecks.DefaultIntLimit : AssetChecks.DefaultLimit;
        // Range keeps its limits as object, boxed as int, double or another type, so they are
        // converted before any arithmetic.
        double min = slot.Range != null ? Convert.ToDouble(slot.Range.Minimum, CultureInfo.InvariantCulture) : -limit;
        double max = slot.Range != null ? Convert.ToDouble(slot.Range.Maximum, CultureInfo.InvariantCulture) : limit;
        var values = new List<JsonNode>();
        // Whole-number types cannot hold these, so they are tried on fractions alone. The first
        // three are strings because JSON has no literal for them.
        if (!whole) values.AddRange(new JsonNode[] { "NaN", "Infinity", "-Infinity", 1e30 });
        // Where the allowed maximum reaches int.MaxValue, this value would be legal and must not
        // be listed as bad.
        if (max < int.MaxValue) values.Add(2147483647);
        // Just above the maximum: a whole limit of 64 gives 65. For fractions the step is 1 or one
        // percent, whichever is larger, so 1000 gives 1010 and 0.5 gives 1.5. The cast to long
        // keeps the addition from overflowing int.
        if (max < int.MaxValue) values.Add(whole ? JsonValue.Create((long)max + 1) : JsonValue.Create(max + Math.Max(1, Math.Abs(max) * 0.01)));
        // Just below the minimum: whole 1 gives 0. For fractions the step is at least 0.001, so
        // 0.01 gives 0.009 and 0 gives -0.001; a pure percentage would leave 0 unchanged.
        if (min > int.MinValue) values.Add(whole ? JsonValue.Create((long)min - 1) : JsonValue.Create(min - Math.Max(0.001, Math.Abs(min) * 0.01)));
        foreach (var v in values)
        {
            // Vectors get the bad number first and zeros after it, while ranges get it second, as
            // their upper end. The clone is needed because a JsonNode can belong to one parent at
            // a time.
            if (slot.Type == typeof(Vector2)) yield return new JsonArray(v.DeepClone(), 0);
            else if (slot.Type == typeof(Vector3)) yield return new JsonArray(v.DeepClone(), 0, 0);
            else if (slot.Type == typeof(Vector4)) yield return new JsonArray(v.DeepClone(), 0, 0, 0);
            else if (slot.Type == typeof(FloatRange) || slot.Type == typeof(IntRange)) yield return new JsonArray(0, v.DeepClone());
            else yield return v;
        }
    }

    [Fact]
    public void Every_number_of_every_shipped_settings_file_out_of_its_range_NaN_or_huge_is_refused_naming_the_file_and_the_field()
    {
        using var host = new HeadlessHost();
        var loader = new SettingsLoader(ShippedFolder, reportUnknownFields: false);
        var accepted = new List<string>();
        var unclear = new List<string>();
        int cases = 0, slots = 0;
        foreach (var type in AllSettingsTypes)
        {
            var file = type.Name + ".json";
            var text = File.ReadAllText(loader.GetFilePath(type));
            // Comments are skipped explicitly, since JsonNode.Parse throws on them by default.
            foreach (var slot in Slots(type, JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject(), "", root => root.AsObject()).ToList())
            {
                slots++;
                foreach (var bad in BadValues(slot))
                {
                    cases++;
                    // A new copy for each bad value keeps the previous one from causing the
                    // refusal.
                    var root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
                    slot.Replace(root, bad);
                    var what = $"{type.Name}.{slot.Path} = {bad.ToJsonString()}";
                    try
                    {
                        loader.Parse(type, root.ToJsonString(), file);
                        accepted.Add(what);
                    }
                    catch (AssetDataException e)
                    {
                        // The last part of the path must be named, without its index: for
                        // FightingCameraPreset.ZoomRange the message has to contain "ZoomRange".
                        if (!e.Message.Contains($"Settings file '{file}'") || !e.Message.Contains(slot.Path.Split('.').Last().Replace("[0]", "")))
                            unclear.Add($"{what}: {e.Message}");
                    }
                    catch (Exception e)
                    {
                        unclear.Add($"{what}: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }
        // Both result lists would also be empty if the walk found nothing. These lower bounds make
        // such a run fail.
        Assert.True(slots > 500, $"only {slots} numbers were found");
        Assert.True(cases > 3000, $"only {cases} cases were tried");
        Assert.Empty(unclear);
        Assert.Empty(accepted);
    }

    /// <summary>
    /// Limits are inclusive, and each row goes past one of them or uses a value that is not finite.
    /// The last row shows that a range names the end at fault, here Max.
    /// </summary>
    [Theory]
    [InlineData("HeroSettings", "MaxMoveOffsetX", "-1", "'MaxMoveOffsetX' is -1, and it must be from 0 to 1000")]
    [InlineData("CrowdModeSettings", "ColumnFunnelWidth", "0", "'ColumnFunnelWidth' is 0, and it must be from 0.01 to 100")]
    [InlineData("CrowdModeSettings", "ColumnFunnelWidth", "-1", "'ColumnFunnelWidth' is -1")]
    [InlineData("CrowdModeSettings", "WallCols", "-3", "'WallCols' is -3, and it must be from 1 to 64")]
    [InlineData("HudLayoutSettings", "BurstGems", "2147483647", "'BurstGems' is 2147483647, and it must be from 0 to 200")]
    [InlineData("PopupsLayoutSettings", "ConfettiPieces", "-1", "'ConfettiPieces' is -1, and it must be from 0 to 500")]
    [InlineData("UpgradesSettings", "MultiplierStartLevel", "2147483647", "'MultiplierStartLevel' is 2147483647, and it must be from 0 to 9999")]
    [InlineData("EnvironmentSettings", "WaterGridSizeX", "1e30", "WaterGridSizeX")]
    [InlineData("HeroSettings", "SpeedScale", "\"NaN\"", "'SpeedScale' is NaN, and it must be a finite number")]
    [InlineData("CameraSettings", "FocusLevelsRange", "[0, 2147483647]", "'FocusLevelsRange.Max' is 2147483647")]
    public void Typical_typos_and_huge_values_are_refused_at_load_with_the_file_and_the_field(string type, string field, string value, string expected)
    {
        using var host = new HeadlessHost();
        var settingsType = AllSettingsTypes.Single(t => t.Name == type);
        var loader = new SettingsLoader(ShippedFolder);
        var root = JsonNode.Parse(File.ReadAllText(loader.GetFilePath(settingsType)))!.AsObject();
        // The value is JSON text, so a row can hold a number, a quoted string or an array. The
        // rest of the shipped file stays as it is, so the error must come from this field.
        root[field] = JsonNode.Parse(value);
        var error = Assert.Throws<AssetDataException>(() => loader.Parse(settingsType, root.ToJsonString(), type + ".json"));
        // The opening is compared from the first character, so the file name has to lead the
        // message.
        Assert.StartsWith($"Settings file '{type}.json' is ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
