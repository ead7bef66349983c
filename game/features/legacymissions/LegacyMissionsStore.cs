using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The daily challenges' five preference keys: the set ("DCJSON"), the definitions it excludes from the next draw
/// ("DCUsedIndexes"), each definition's use count ("DCChallengesUsedMapJSON"), when the set was drawn ("DCSetTime")
/// and whether its chest was opened ("IsBigRewardClaimed").
/// </summary>
/// <remarks>
/// The draw time is written in the invariant round-trip form; a record in the device culture's general form, as
/// older builds wrote it, still reads (in the current culture, then the invariant one). A set, map or time that
/// cannot be read gives null with a warning, and the caller draws a fresh set.
/// </remarks>
public static class LegacyMissionsStore
{
    public const string SetKey = "DCJSON";
    public const string UsedIndexesKey = "DCUsedIndexes";
    public const string UsedMapKey = "DCChallengesUsedMapJSON";
    public const string SetTimeKey = "DCSetTime";
    public const string BigRewardClaimedKey = "IsBigRewardClaimed";

    public static string WriteTime(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The stored draw time as UTC, or null when there is none or it cannot be read.</summary>
    public static DateTime? ReadTime(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
            return exact.Kind == DateTimeKind.Utc ? exact : DateTime.SpecifyKind(exact.ToUniversalTime(), DateTimeKind.Utc);
        // The older form: the UTC clock time as the culture's general date and long time, no offset.
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
            if (DateTime.TryParse(text, culture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var old))
                return DateTime.SpecifyKind(old, DateTimeKind.Utc);
        Log.Warning("Daily challenges: the draw time \"" + text + "\" under \"" + SetTimeKey + "\" can't be read; a new set is drawn.");
        return null;
    }

    /// <summary>
    /// The stored set, or null when there is none or it cannot be used (a new set is then drawn): incomplete, longer
    /// than a set of <paramref name="count"/>, or holding a challenge of no known type. A reward below 0 or a score
    /// outside 0 to the largest 32-bit value is brought into range. Each problem is named in one warning with the key,
    /// and the text is kept aside.
    /// </summary>
    public static List<LegacyMission>? ReadSet(int count)
    {
        var text = Prefs.GetString(SetKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        List<LegacyMission>? set;
        try
        {
            set = JsonSerializer.Deserialize<List<LegacyMission>>(text, StorageUtil.Options);
        }
        catch (JsonException e)
        {
            Log.Warning("Daily challenges: the set under \"" + SetKey + "\" can't be read (" + e.Message + "); a new set is drawn.");
            return null;
        }
        if (set == null || set.Count < Math.Min(1, count) || !set.TrueForAll(m => m != null && m.scoreToComplete > 0))
        {
            Log.Warning("Daily challenges: the set under \"" + SetKey + "\" is incomplete; a new set is drawn.");
            return null;
        }
        var check = new RecordCheck(SetKey);
        bool usable = true;
        if (set.Count > count)
        {
            check.Add(string.Create(CultureInfo.InvariantCulture, $"it holds {set.Count} challenges, more than the {count} of a set; a new set is drawn"));
            usable = false;
        }
        else
        {
            for (int i = 0; i < set.Count; i++)
            {
                var c = set[i];
                if (!Enum.IsDefined(c.type))
                {
                    check.Add(string.Create(CultureInfo.InvariantCulture, $"the type {(int)c.type} of challenge {i} is no challenge type; a new set is drawn"));
                    usable = false;
                }
                c.reward = check.Int($"reward of challenge {i}", c.reward, 0, int.MaxValue);
                c.score = check.Long($"score of challenge {i}", c.score, 0, int.MaxValue);
            }
        }
        check.Report();
        return usable ? set : null;
    }

    /// <summary>
    /// Stores the set as the serializer writes the list, one challenge after another into the reused record buffer:
    /// it is saved at every step of a challenge's progress, and the serializer makes new objects for a list of records.
    /// </summary>
    public static void WriteSet(List<LegacyMission> set)
    {
        var info = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<LegacyMission?>)StorageUtil.Options.GetTypeInfo(typeof(LegacyMission));
        var writer = StorageUtil.BeginRecord();
        writer.WriteStartArray();
        foreach (var challenge in set) JsonSerializer.Serialize(writer, challenge, info);
        writer.WriteEndArray();
        StorageUtil.EndRecord(SetKey);
    }

    /// <summary>The use counts by definition index; every index of the pool is present (missing or unreadable ones count 0).</summary>
    public static Dictionary<int, int> ReadUsedMap(int definitions)
    {
        var map = new Dictionary<int, int>();
        var text = Prefs.GetString(UsedMapKey, "");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(text, StorageUtil.Options);
                if (stored != null)
                    foreach (var (k, v) in stored)
                        if (int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < definitions) map[i] = Math.Max(0, v);
            }
            catch (JsonException e)
            {
                Log.Warning("Daily challenges: the use counts under \"" + UsedMapKey + "\" can't be read (" + e.Message + "); they start again from 0.");
            }
        }
        bool fresh = string.IsNullOrEmpty(text);
        for (int i = 0; i < definitions; i++) map.TryAdd(i, 0);
        if (fresh) WriteUsedMap(map);
        return map;
    }

    /// <summary>
    /// Stores the use counts as one object from index to count, the indexes in ascending order, written straight into
    /// the reused record buffer (the text a map of the indexes' texts serializes to).
    /// </summary>
    public static void WriteUsedMap(Dictionary<int, int> map)
    {
        var keys = new int[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys);
        Span<char> digits = stackalloc char[11];
        var writer = StorageUtil.BeginRecord();
        writer.WriteStartObject();
        foreach (int key in keys)
        {
            key.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
            writer.WriteNumber(digits[..length], map[key]);
        }
        writer.WriteEndObject();
        StorageUtil.EndRecord(UsedMapKey);
    }

    public static HashSet<int> ReadUsedIndexes(string defaultValue)
    {
        var set = new HashSet<int>();
        foreach (var piece in Prefs.GetString(UsedIndexesKey, defaultValue ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) set.Add(i);
        return set;
    }

    /// <summary>Every index of the set's draw, in draw order: the next draw excludes all of them, whatever the set's size.</summary>
    public static void WriteUsedIndexes(IEnumerable<int> drawn)
    {
        var text = new System.Text.StringBuilder();
        foreach (int i in drawn)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        Prefs.SetString(UsedIndexesKey, text.ToString());
    }
}
