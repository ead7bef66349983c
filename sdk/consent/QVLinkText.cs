using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>
/// Links in a consent screen's text: the source text marks them as &lt;link=ID&gt;label&lt;/link&gt; (the id may be
/// quoted). The label keeps its link tag, so the text element finds the link under a click as it lays the text out
/// (wrapped lines included), and shows in the link colour. A click on a link with an id logs "Open link {id}" and
/// opens "http://" + id through the browser's guarded opener, which hands on web addresses only.
/// </summary>
public sealed class QVLinkText
{
    /// <summary>The colour links show in when none is given.</summary>
    public static readonly Color DefaultLinkColor = new(0.45f, 0.72f, 1f, 1f);

    private readonly List<string> _ids = new();

    /// <summary>The text to show: the source with each link's label in the link colour.</summary>
    public string Shown { get; }

    /// <summary>The ids of the text's links, in the order they stand.</summary>
    public IReadOnlyList<string> Ids => _ids;

    public QVLinkText(string source, Color? linkColor = null)
    {
        var colour = "<color=#" + Hex(linkColor ?? DefaultLinkColor) + ">";
        var shown = new StringBuilder();
        int i = 0;
        source ??= "";
        while (i < source.Length)
        {
            if (source.AsSpan(i).StartsWith("<link=", StringComparison.OrdinalIgnoreCase))
            {
                int close = source.IndexOf('>', i);
                int end = close < 0 ? -1 : source.IndexOf("</link>", close, StringComparison.OrdinalIgnoreCase);
                if (close > 0 && end > 0)
                {
                    var id = source[(i + 6)..close].Trim().Trim('"', '\'');
                    var label = source[(close + 1)..end];
                    _ids.Add(id);
                    shown.Append("<link=\"").Append(id).Append("\">").Append(colour).Append(label).Append("</color></link>");
                    i = end + 7;
                    continue;
                }
            }
            shown.Append(source[i++]);
        }
        Shown = shown.ToString();
    }

    /// <summary>The id of the link under a screen point of <paramref name="text"/> (which shows <see cref="Shown"/>), or null.</summary>
    public string? LinkAt(Text text, Vector2 screen) => _ids.Count == 0 ? null : text.GetLinkAt(screen);

    /// <summary>Opens the link under the pointer, if it has an id.</summary>
    public void Click(Text text, Vector2 screen)
    {
        var id = LinkAt(text, screen);
        if (string.IsNullOrEmpty(id)) return;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Open link {0}", id));
        Browser.OpenUrl("http://" + id);
    }

    private static string Hex(Color c) =>
        ((int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture) +
        ((int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture) +
        ((int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
