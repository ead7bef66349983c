using System.Text;

namespace Engine;

/// <summary>
/// How a log line is written to the console: its rich-text colour tags become terminal colours where the output is a
/// terminal, and are left out where it is a file or a pipe. Only the console's copy changes; the line itself (what
/// the log's listeners get) keeps its tags.
/// </summary>
public static class ConsoleText
{
    // The colour runs outside any tag are told apart by a base colour no tag names.
    private static readonly Color Untagged = new(0.1234f, 0.5678f, 0.9012f);

    /// <summary>The line for the console: tags as 24-bit colour escapes when <paramref name="colours"/>, else without them.</summary>
    public static string Render(string message, bool colours)
    {
        if (string.IsNullOrEmpty(message) || message.IndexOf('<') < 0) return message ?? "";
        var runs = new List<TextRun>();
        RichText.Parse(message, Untagged, runs);
        var sb = new StringBuilder(message.Length + 16);
        bool coloured = false;
        foreach (var run in runs)
        {
            if (run.IsSprite || run.Text.Length == 0) continue;
            bool tagged = run.Color.R != Untagged.R || run.Color.G != Untagged.G || run.Color.B != Untagged.B;
            if (colours)
            {
                if (tagged)
                {
                    sb.Append("\u001b[38;2;").Append(Byte(run.Color.R)).Append(';').Append(Byte(run.Color.G)).Append(';')
                        .Append(Byte(run.Color.B)).Append('m');
                    coloured = true;
                }
                else if (coloured)
                {
                    sb.Append("\u001b[39m");
                    coloured = false;
                }
            }
            sb.Append(run.Text);
        }
        if (coloured) sb.Append("\u001b[39m");
        return sb.ToString();
    }

    /// <summary>
    /// Whether a console stream shows colours: it is a terminal (not redirected to a file or a pipe), and neither
    /// NO_COLOR nor a dumb terminal asks for plain text.
    /// </summary>
    public static bool ShowsColours(bool standardError)
    {
        if (standardError ? Console.IsErrorRedirected : Console.IsOutputRedirected) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))) return false;
        return !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
    }

    private static int Byte(float v) => (int)MathF.Round(Maths.Clamp01(v) * 255f);
}
