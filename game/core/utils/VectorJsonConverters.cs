/*
 * Lets the JSON serializer store vectors and rotations as bare number arrays, and enums as names
 * or numbers. Each vector or rotation converter reads through a small stack buffer that the shared
 * array helper fills, then builds its value by position; writing lays the components out in the
 * same order. For enums, the factory makes one typed converter per enum type and hands it the
 * choice between names and numbers, which affects writing only. Input of the wrong shape ends in a
 * JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Utils;

/// <summary>Reads the numbers of a JSON array of a fixed length into a span.</summary>
internal static class JsonNumbers
{
    /// <summary>
    /// The reader must stand on the opening bracket and is left on the closing one, where the
    /// serializer expects a converter to stop. The scoped span lets callers pass stack memory
    /// alongside the by-reference reader.
    /// </summary>
    public static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> values, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected {what} as an array of {values.Length} numbers, found {reader.TokenType}.");
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Checked before the store, so a surplus number can't index past the span: for [1,2,3]
            // read as a 2D vector, n is 2 at the third number and this throws.
            if (n >= values.Length) throw new JsonException($"{what} has more than {values.Length} numbers.");
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} holds {reader.TokenType} where a number was expected.");
            values[n++] = reader.GetSingle();
        }
        // Catches arrays that are too short, such as [1] for a 2D vector, so components never
        // silently default to zero.
        if (n != values.Length) throw new JsonException($"{what} needs {values.Length} numbers, found {n}.");
    }

    public static void WriteArray(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        // The writer throws on NaN and infinities, whatever number handling the options set,
        // because these values bypass the serializer's own float converter.
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}

/// <summary>A 2D vector as [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        JsonNumbers.ReadArray(ref reader, v, "a 2D vector");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, stackalloc float[] { value.X, value.Y });
}

/// <summary>A 3D vector as [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        JsonNumbers.ReadArray(ref reader, v, "a 3D vector");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, stackalloc float[] { value.X, value.Y, value.Z });
}

/// <summary>A 4D vector as [x, y, z, w].</summary>
public sealed class Vector4JsonConverter : JsonConverter<Vector4>
{
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        JsonNumbers.ReadArray(ref reader, v, "a 4D vector");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, stackalloc float[] { value.X, value.Y, value.Z, value.W });
}

/// <summary>A rotation as [x, y, z, w].</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    /// <summary>
    /// The four numbers are taken as they stand, without normalising, so a rotation keeps whatever
    /// length was stored.
    /// </summary>
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        JsonNumbers.ReadArray(ref reader, v, "a rotation");
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, stackalloc float[] { value.X, value.Y, value.Z, value.W });
}

/// <summary>Enums read from their name or their number; written as names or as numbers.</summary>
public sealed class FlexibleEnumConverterFactory : JsonConverterFactory
{
    private readonly bool _writeNames;

    public FlexibleEnumConverterFactory(bool writeNames)
    {
        _writeNames = writeNames;
    }

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert), new object[] { _writeNames })!;

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        private readonly bool _writeNames;

        /// <summary>
        /// Has to stay public with this single bool parameter, since the factory finds it by
        /// reflection.
        /// </summary>
        public Converter(bool writeNames)
        {
            _writeNames = writeNames;
        }

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                // Fails for fractions and for numbers beyond 32 bits, such as 1.5 or 3000000000.
                if (!reader.TryGetInt32(out var number)) throw new JsonException($"{typeof(T).Name} needs a whole number.");
                // No check that the number is a defined member, so undeclared values and flag
                // combinations load too.
                return (T)Enum.ToObject(typeof(T), number);
            }
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                // Enum.TryParse also accepts numeric text, so the first-character test refuses
                // strings such as "3" or "-1"; numbers must come as JSON numbers. Names are
                // case-sensitive.
                if (!string.IsNullOrEmpty(text) && !char.IsDigit(text[0]) && text[0] != '-' &&
                    Enum.TryParse<T>(text, ignoreCase: false, out var value))
                {
                    return value;
                }
                throw new JsonException($"'{text}' is not a {typeof(T).Name} (one of: {string.Join(", ", Enum.GetNames<T>())}).");
            }
            throw new JsonException($"Unexpected {reader.TokenType} where a {typeof(T).Name} was expected.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // A value without a name of its own, such as 3 combined from flags 1 and 2, is written
            // as a number even when names are wanted.
            if (_writeNames && Enum.IsDefined(value)) writer.WriteStringValue(value.ToString());
            else writer.WriteNumberValue(Convert.ToInt64(value));
        }
    }
}
