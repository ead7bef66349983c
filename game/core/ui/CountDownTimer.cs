using System.Globalization;
using Engine;

namespace Game.Components;

/// <summary>Shows a time left as "MMm:SSs", or "HHh:MMm:SSs" from an hour on; writes the label only when the second changes.</summary>
public sealed class CountDownTimer : Component
{
    public Text? _text;

    private int _lastPrintedTime;

    // A hidden timer (a closed popup's) keeps its time and writes it when it shows: the countdowns tick every second.
    private int _pendingTime = -1;

    public void SetTime(int timeInSeconds)
    {
        int t = Math.Max(0, timeInSeconds);
        if (t == _lastPrintedTime)
        {
            _pendingTime = -1;
            return;
        }
        if (!Owner.ActiveInHierarchy)
        {
            _pendingTime = t;
            return;
        }
        _pendingTime = -1;
        var label = _text ?? GetComponent<Text>();
        if (label != null) label.Content = Format(t);
        _lastPrintedTime = t;
    }

    protected override void OnEnable()
    {
        if (_pendingTime >= 0) SetTime(_pendingTime);
    }

    /// <summary>The text of a time; made straight from its digits (no boxed numbers), as it is made every second.</summary>
    public static string Format(int t)
    {
        t = Math.Max(0, t);
        Span<char> text = stackalloc char[24];
        int n = 0;
        if (t >= 3600)
        {
            Two(text, ref n, t / 3600);
            text[n++] = 'h';
            text[n++] = ':';
        }
        Two(text, ref n, t / 60 % 60);
        text[n++] = 'm';
        text[n++] = ':';
        Two(text, ref n, t % 60);
        text[n++] = 's';
        return new string(text[..n]);
    }

    /// <summary>At least two digits, as "00" formats them.</summary>
    private static void Two(Span<char> text, ref int n, int value)
    {
        value.TryFormat(text[n..], out int written, "00", CultureInfo.InvariantCulture);
        n += written;
    }
}
