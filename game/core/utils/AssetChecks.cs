using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Utils;

/// <summary>
/// Checks a record read from an authored file against what the code relies on, so a bad file fails at loading with
/// a message naming the field instead of failing later where the value is used:
/// <list type="bullet">
/// <item>a field whose type is not marked optional (a nullable reference, <c>string?</c>) must hold a value: written
/// as null, or left out where the type gives it no default, it is an error; entries of lists likewise;</item>
/// <item>a list marked <see cref="MinLengthAttribute"/> must hold at least that many entries;</item>
/// <item>an enum value must be one the enum defines (a file may give enums as numbers);</item>
/// <item>every number (a field, an entry of a list, a part of a vector or range) must be a finite number inside
/// the range its use needs: the field's <see cref="RangeAttribute"/>, or where it has none, within
/// <see cref="DefaultLimit"/> (<see cref="DefaultIntLimit"/> for whole numbers) either side of 0, so no value read
/// from a file is NaN, infinite or so large that the game allocates, loops or overflows on it.</item>
/// </list>
/// Fields of value types (numbers, flags, vectors, colours, ranges) may be left out: they keep their defaults.
/// </summary>
public static class AssetChecks
{
    private const int MaxProblems = 5;
    private const int MaxDepth = 32;

    /// <summary>The largest size of a number in a file where its field declares no range of its own.</summary>
    public const double DefaultLimit = 10_000_000;

    /// <summary>The largest size of a whole number in a file where its field declares no range of its own.</summary>
    public const double DefaultIntLimit = 1_000_000;

    /// <summary>The range of a 64-bit whole number that declares none.</summary>
    public const double DefaultLongLimit = 1e15;

    /// <summary>The problems of <paramref name="record"/>, each naming its field path ("Presets[2].Material is null").</summary>
    public static List<string> FindProblems(object record, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(record);
        var problems = new List<string>();
        Walk(record, "", options, problems, new NullabilityInfoContext(), 0);
        return problems;
    }

    /// <summary>Throws an <see cref="AssetDataException"/> that starts with <paramref name="what"/> when the record has problems.</summary>
    public static void Require(object record, JsonSerializerOptions options, string what)
    {
        var problems = FindProblems(record, options);
        if (problems.Count == 0) return;
        var more = problems.Count > MaxProblems ? $" (and {problems.Count - MaxProblems} more)" : "";
        throw new AssetDataException($"{what} is invalid: {string.Join("; ", problems.Take(MaxProblems))}{more}.");
    }

    private static void Walk(object value, string path, JsonSerializerOptions options, List<string> problems,
        NullabilityInfoContext nullability, int depth)
    {
        if (depth > MaxDepth) return;
        var type = value.GetType();
        if (type.IsEnum)
        {
            if (!Enum.IsDefined(type, value)) problems.Add($"{Name(path)} holds {Convert.ToInt64(value)}, which is not a {type.Name}");
            return;
        }
        if (type.IsPrimitive || value is string or decimal) return;
        var info = options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            if (property.Get == null || property.AttributeProvider is not MemberInfo member) continue;
            var declared = member switch
            {
                FieldInfo f => nullability.Create(f),
                PropertyInfo p => nullability.Create(p),
                _ => null,
            };
            var memberPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            var memberValue = property.Get(value);
            if (memberValue != null && member.GetCustomAttribute<MinLengthAttribute>() is { } min && memberValue is ICollection c && c.Count < min.Length)
            {
                problems.Add(min.Length == 1
                    ? $"{Name(memberPath)} is empty, and it needs at least one entry"
                    : $"{Name(memberPath)} holds {c.Count} entries, and it needs at least {min.Length}");
            }
            var range = member.GetCustomAttribute<RangeAttribute>();
            Check(memberValue, property.PropertyType, declared, memberPath, options, problems, nullability, depth + 1, range);
        }
    }

    /// <summary>
    /// One value: null where its declaration does not allow it is a problem; a list's or map's entries are checked
    /// with the nullability their declaration gives them (entries of a list of T? may be null); records are walked.
    /// </summary>
    private static void Check(object? value, Type type, NullabilityInfo? declared, string path, JsonSerializerOptions options,
        List<string> problems, NullabilityInfoContext nullability, int depth, RangeAttribute? range = null)
    {
        if (value == null)
        {
            bool optional = type.IsValueType || declared is { ReadState: NullabilityState.Nullable };
            if (!optional) problems.Add($"{Name(path)} is missing or null, and it is required");
            return;
        }
        if (CheckNumbers(value, path, range, problems)) return;
        if (value is IEnumerable entries and not string && EntryOf(type, declared) is ({ } entryType, var entryDeclared))
        {
            var i = 0;
            foreach (var entry in value is IDictionary map ? map.Values : entries)
            {
                Check(entry, entryType, entryDeclared, $"{path}[{i}]", options, problems, nullability, depth + 1, range);
                i++;
            }
            return;
        }
        Walk(value, path, options, problems, nullability, depth);
    }

    /// <summary>
    /// Checks a number, or the numbers of a vector, quaternion or range, against <paramref name="range"/> (or the
    /// default limits); true when <paramref name="value"/> was such a value.
    /// </summary>
    private static bool CheckNumbers(object value, string path, RangeAttribute? range, List<string> problems)
    {
        switch (value)
        {
            case float f: CheckNumber(f, path, range, DefaultLimit, problems, single: true); return true;
            case double d: CheckNumber(d, path, range, DefaultLimit, problems); return true;
            case int i: CheckNumber(i, path, range, DefaultIntLimit, problems); return true;
            case long l: CheckNumber(l, path, range, DefaultLongLimit, problems); return true;
            case short or byte or sbyte or ushort or uint or ulong:
                CheckNumber(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture), path, range, DefaultLongLimit, problems);
                return true;
            case System.Numerics.Vector2 v:
                CheckNumber(v.X, path + ".x", range, DefaultLimit, problems);
                CheckNumber(v.Y, path + ".y", range, DefaultLimit, problems);
                return true;
            case System.Numerics.Vector3 v:
                CheckNumber(v.X, path + ".x", range, DefaultLimit, problems);
                CheckNumber(v.Y, path + ".y", range, DefaultLimit, problems);
                CheckNumber(v.Z, path + ".z", range, DefaultLimit, problems);
                return true;
            case System.Numerics.Vector4 v:
                CheckNumber(v.X, path + ".x", range, DefaultLimit, problems);
                CheckNumber(v.Y, path + ".y", range, DefaultLimit, problems);
                CheckNumber(v.Z, path + ".z", range, DefaultLimit, problems);
                CheckNumber(v.W, path + ".w", range, DefaultLimit, problems);
                return true;
            case System.Numerics.Quaternion q:
                CheckNumber(q.X, path + ".x", null, DefaultLimit, problems);
                CheckNumber(q.Y, path + ".y", null, DefaultLimit, problems);
                CheckNumber(q.Z, path + ".z", null, DefaultLimit, problems);
                CheckNumber(q.W, path + ".w", null, DefaultLimit, problems);
                return true;
            case Kavix.DataTypes.FloatRange r:
                CheckNumber(r.Min, path + ".Min", range, DefaultLimit, problems);
                CheckNumber(r.Max, path + ".Max", range, DefaultLimit, problems);
                return true;
            case Kavix.DataTypes.IntRange r:
                CheckNumber(r.Min, path + ".Min", range, DefaultIntLimit, problems);
                CheckNumber(r.Max, path + ".Max", range, DefaultIntLimit, problems);
                return true;
            default:
                return false;
        }
    }

    private static void CheckNumber(double value, string path, RangeAttribute? range, double limit, List<string> problems, bool single = false)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            problems.Add($"{Name(path)} is {Show(value)}, and it must be a finite number");
            return;
        }
        double min = range != null ? Convert.ToDouble(range.Minimum, System.Globalization.CultureInfo.InvariantCulture) : -limit;
        double max = range != null ? Convert.ToDouble(range.Maximum, System.Globalization.CultureInfo.InvariantCulture) : limit;
        bool aboveMin = range is { MinimumIsExclusive: true } ? value > min : value >= min;
        bool belowMax = range is { MaximumIsExclusive: true } ? value < max : value <= max;
        if (aboveMin && belowMax) return;
        var from = range is { MinimumIsExclusive: true } ? $"above {Show(min)}" : $"from {Show(min)}";
        var to = range is { MaximumIsExclusive: true } ? $"below {Show(max)}" : $"to {Show(max)}";
        var shown = single ? ((float)value).ToString(System.Globalization.CultureInfo.InvariantCulture) : Show(value);
        problems.Add($"{Name(path)} is {shown}, and it must be {from} {to}");
    }

    /// <summary>A number as a file would write it: whole numbers without an exponent, fractions with the digits a single-precision value holds.</summary>
    private static string Show(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15
            ? value.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : ((float)value is var f && f == value ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : value.ToString("G9", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The entry type of an array, list or map, and the nullability its declaration gives the entries.</summary>
    private static (Type? Type, NullabilityInfo? Declared) EntryOf(Type type, NullabilityInfo? declared)
    {
        if (type.IsArray) return (type.GetElementType(), declared?.ElementType);
        if (!type.IsGenericType) return (null, null);
        var arguments = type.GetGenericArguments();
        var index = typeof(IDictionary).IsAssignableFrom(type) && arguments.Length == 2 ? 1 : 0;
        if (arguments.Length <= index) return (null, null);
        var argument = declared != null && declared.GenericTypeArguments.Length > index ? declared.GenericTypeArguments[index] : null;
        return (arguments[index], argument);
    }

    private static string Name(string path) => path.Length == 0 ? "the record" : $"'{path}'";
}
