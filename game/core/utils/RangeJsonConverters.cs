/*
 * Converts ranges and colours between JSON and their values. Both range converters hand RangeJson
 * a two-slot buffer, which it fills with the minimum at index 0 and the maximum at index 1, and
 * then build the range from it; a malformed range throws a JsonException there. Ranges are written
 * in the array form only. The colour converter leaves reading to the engine's converter and
 * formats the hex text itself.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Kavix.DataTypes;

namespace Game.Utils;

/// <summary>A float range as [min, max]; {"Min": …, "Max": …} is read too.</summary>
public sealed class FloatRangeJsonConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        RangeJson.Read(ref reader, v, "a float range", integers: false);
        return new FloatRange(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options) =>
        JsonNumbers.WriteArray(writer, stackalloc float[] { value.Min, value.Max });
}

/// <summary>An integer range as [min, max]; {"Min": …, "Max": …} is read too.</summary>
public sealed class IntRangeJsonConverter : JsonConverter<IntRange>
{
    public override IntRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        RangeJson.Read(ref reader, v, "an integer range", integers: true);
        return new IntRange((int)v[0], (int)v[1]);
    }

    public override void Write(Utf8JsonWriter writer, IntRange value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}

internal static class RangeJson
{
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> minMax, string what, bool integers)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var n = 0;
            // The loop stops on the closing bracket without reading past it, because a converter
            // must leave the reader on the last token of its value.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before storing, so a third entry gives this message instead of an index
                // past the two slots: [1, 2, 3] throws at the 3, when n is 2.
                if (n >= 2) throw new JsonException($"{what} has more than two numbers.");
                minMax[n++] = ReadNumber(ref reader, what, integers);
            }
            if (n != 2) throw new JsonException($"{what} needs two numbers [min, max], found {n}.");
            return;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected {what} as [min, max], found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            // The reader stands on the property name until this call moves it to the value, which
            // ReadNumber expects to be the current token.
            reader.Read();
            switch (name)
            {
                case "Min": minMax[0] = ReadNumber(ref reader, what, integers); break;
                case "Max": minMax[1] = ReadNumber(ref reader, what, integers); break;
                default: throw new JsonException($"{what} has no field '{name}' (only Min and Max).");
            }
        }
    }

    private static float ReadNumber(ref Utf8JsonReader reader, string what, bool integers)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} holds {reader.TokenType} where a number was expected.");
        if (integers)
        {
            // TryGetInt32 returns false for a fraction or a number outside the 32-bit range, so
            // 1.5 is refused rather than cut to 1.
            if (!reader.TryGetInt32(out var i)) throw new JsonException($"{what} needs whole numbers.");
            return i;
        }
        return reader.GetSingle();
    }
}

/// <summary>Colours written as "#RRGGBBAA"; read as the engine reads them ("#RRGGBB", "#RRGGBBAA", [r, g, b(, a)] or {"r", "g", "b", "a"}).</summary>
public sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ColorJsonConverter.Instance.Read(ref reader, typeToConvert, options);

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Scales a channel from 0–1 to 0–255: 0.5 gives 127.5, which rounds to the even 128 and is
        // written 80. The clamp keeps two hex digits per channel, so 1.2 gives 306, held at 255
        // (FF).
        static int Byte(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        writer.WriteStringValue(string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}{3:X2}",
            Byte(value.R), Byte(value.G), Byte(value.B), Byte(value.A)));
    }
}
