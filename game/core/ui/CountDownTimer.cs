using System.Globalization;
using Engine;

namespace Game.Components;

/// <summary>Shows a time left as "MMm:SSs", or "HHh:MMm:SSs" from an hour on; writes the label only when the second changes.</summary>
public sealed class CountDownTimer : Component
{
    public Text? _text;

    private int _lastPrintedTime;

    public void SetTime(int timeInSeconds)
    {
        int t = Math.Max(0, timeInSeconds);
        if (t == _lastPrintedTime) return;
        var label = _text ?? GetComponent<Text>();
        if (label != null) label.Content = Format(t);
        _lastPrintedTime = t;
    }

    public static string Format(int t)
    {
        t = Math.Max(0, t);
        if (t < 3600) return string.Format(CultureInfo.InvariantCulture, "{0:00}m:{1:00}s", t / 60 % 60, t % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m:{2:00}s", t / 3600, t / 60 % 60, t % 60);
    }
}
