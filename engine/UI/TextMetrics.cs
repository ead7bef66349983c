namespace Engine;

/// <summary>Measures single-line text runs: the advance of a string at a font size, in the units of that size.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> (no tags, no line breaks) drawn at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);
}

/// <summary>
/// How wide text is drawn, so that layouts computed from measured text (buttons sized by their label, fitted
/// captions) agree with what is drawn. Headless the measurer is <see cref="HeadlessTextMeasurer"/>, a fixed metric, so
/// layouts are deterministic in tests; the desktop backend installs a measurer over the fonts it draws with.
/// </summary>
public static class TextMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The advance of an inline sprite as a multiple of the font size (a square a little wider than a letter).</summary>
    public const float SpriteAdvance = 1.1f;

    private static ITextMeasurer _measurer = HeadlessTextMeasurer.Instance;

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => Layouts.Set(ref _measurer, value);
    }

    public static float MeasureWidth(string text, float fontSize) =>
        string.IsNullOrEmpty(text) ? 0f : Measurer.MeasureWidth(text, fontSize);

    /// <summary>The widest line of a list of runs ("\n" breaks lines; an inline sprite counts <see cref="SpriteAdvance"/>).</summary>
    public static float MeasureRuns(IReadOnlyList<TextRun> runs, float fontSize, out int lines)
    {
        float widest = 0f, line = 0f;
        lines = runs.Count == 0 ? 0 : 1;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.IsSprite)
            {
                line += SpriteAdvance * fontSize;
                continue;
            }
            var s = run.Text;
            int start = 0;
            while (true)
            {
                int nl = s.IndexOf('\n', start);
                var part = nl < 0 ? (start == 0 ? s : s[start..]) : s[start..nl];
                line += MeasureWidth(part, fontSize);
                if (nl < 0) break;
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                start = nl + 1;
            }
        }
        return MathF.Max(widest, line);
    }

    internal static void Reset() => Measurer = HeadlessTextMeasurer.Instance;
}

/// <summary>
/// A fixed proportional metric for runs without a window: narrow, regular, capital and wide letters, digits and
/// full-width (CJK) characters each have their own advance, so widths differ as they would with a real font but are
/// the same on every machine.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        float em = 0f;
        foreach (var c in text) em += Advance(c);
        return em * fontSize;
    }

    /// <summary>The advance of one character in ems.</summary>
    public static float Advance(char c)
    {
        if (c == ' ') return 0.3f;
        if (c >= 0x2E80) return 1f;
        if (c >= '0' && c <= '9') return 0.6f;
        if ("iljtfr.,:;!|'".IndexOf(c) >= 0) return 0.3f;
        if (c is 'm' or 'w' or 'M' or 'W') return 0.85f;
        if (char.IsUpper(c)) return 0.68f;
        return 0.56f;
    }
}

/// <summary>
/// The sprites that rich text puts inline with "&lt;sprite=N&gt;": index N names a sprite (a registered sprite or a
/// resource path). Index 0 is the gem by the game's convention; the game registers its icons at start-up.
/// </summary>
public static class TextSprites
{
    private static readonly Dictionary<int, string> ByIndex = new();

    public static void Register(int index, string sprite)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ByIndex[index] = sprite;
    }

    /// <summary>The sprite of an index, or none when nothing is registered under it (the renderer then leaves a gap).</summary>
    public static string? Get(int index) => ByIndex.TryGetValue(index, out var s) ? s : null;

    internal static void Reset() => ByIndex.Clear();
}
