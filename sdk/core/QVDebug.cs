using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>Coloured lines in the engine log.</summary>
public static class QVDebug
{
    /// <summary>Writes the message wrapped in a colour tag of the colour's six hexadecimal digits (alpha dropped).</summary>
    public static void Log(string message, Color colour) =>
        Engine.Log.Info("<color=#" + ToHexRgb(colour) + ">" + message + "</color>");

    /// <summary>Writes the message wrapped in a colour tag of a named colour.</summary>
    public static void Log(string message, string colourName) =>
        Engine.Log.Info("<color=" + colourName + ">" + message + "</color>");

    /// <summary>"RRGGBB" in upper case, each channel clamped to 0..1 and rounded to 0..255.</summary>
    public static string ToHexRgb(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
