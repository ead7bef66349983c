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
/// <item>an enum value must be one the enum defines (a file may give enums as numbers).</item>
/// </list>
/// Fields of value types (numbers, flags, vectors, colours, ranges) may be left out: they keep their defaults.
/// </summary>
public static class AssetChecks
{
    private const int MaxProblems = 5;
    private const int MaxDepth = 32;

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
            Check(memberValue, property.PropertyType, declared, memberPath, options, problems, nullability, depth + 1);
        }
    }

    /// <summary>
    /// One value: null where its declaration does not allow it is a problem; a list's or map's entries are checked
    /// with the nullability their declaration gives them (entries of a list of T? may be null); records are walked.
    /// </summary>
    private static void Check(object? value, Type type, NullabilityInfo? declared, string path, JsonSerializerOptions options,
        List<string> problems, NullabilityInfoContext nullability, int depth)
    {
        if (value == null)
        {
            bool optional = type.IsValueType || declared is { ReadState: NullabilityState.Nullable };
            if (!optional) problems.Add($"{Name(path)} is missing or null, and it is required");
            return;
        }
        if (value is IEnumerable entries and not string && EntryOf(type, declared) is ({ } entryType, var entryDeclared))
        {
            var i = 0;
            foreach (var entry in value is IDictionary map ? map.Values : entries)
            {
                Check(entry, entryType, entryDeclared, $"{path}[{i}]", options, problems, nullability, depth + 1);
                i++;
            }
            return;
        }
        Walk(value, path, options, problems, nullability, depth);
    }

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
