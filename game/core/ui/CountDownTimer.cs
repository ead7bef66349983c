using System.Globalization;
using Engine;

namespace Game.Components;

/// <summary>
/// Shows a time left as "MMm:SSs", or "HHh:MMm:SSs" from an hour on, in the units of the texts' language
/// (<see cref="SetFormats"/>); writes the label only when the second changes.
/// </summary>
public sealed class CountDownTimer : Component
{
    public const string EnglishHoursFormat = "{0}h:{1}m:{2}s";
    public const string EnglishMinutesFormat = "{0}m:{1}s";

    private static TimeFormat _hours = TimeFormat.Parse(EnglishHoursFormat)!;
    private static TimeFormat _minutes = TimeFormat.Parse(EnglishMinutesFormat)!;

    public Text? _text;

    private int _lastPrintedTime;

    // A hidden timer (a closed popup's) keeps its time and writes it when it shows: the countdowns tick every second.
    private int _pendingTime = -1;

    /// <summary>
    /// The forms of a time with hours ("{0}" hours, "{1}" minutes, "{2}" seconds) and without ("{0}" minutes, "{1}"
    /// seconds), as the localization table gives them; a form without its numbers keeps the English one.
    /// </summary>
    public static void SetFormats(string hours, string minutes)
    {
        _hours = TimeFormat.Parse(hours, fields: 3) ?? TimeFormat.Parse(EnglishHoursFormat)!;
        _minutes = TimeFormat.Parse(minutes, fields: 2) ?? TimeFormat.Parse(EnglishMinutesFormat)!;
    }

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
        if (label != null)
        {
            // Written into the label's own characters: a countdown's second makes no string.
            Span<char> chars = stackalloc char[MaxLength];
            label.SetContent(chars[..Write(t, chars)]);
        }
        _lastPrintedTime = t;
    }

    protected override void OnEnable()
    {
        if (_pendingTime >= 0) SetTime(_pendingTime);
    }

    /// <summary>The most characters a time's text takes (the forms' pieces and three numbers of at most ten digits).</summary>
    private static int MaxLength => Math.Max(_hours.MaxLength, _minutes.MaxLength);

    /// <summary>The text of a time, as a string.</summary>
    public static string Format(int t)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Write(t, chars)]);
    }

    /// <summary>Writes the text of a time straight from its digits (no boxed numbers, no string) and returns its length.</summary>
    public static int Write(int t, Span<char> into)
    {
        t = Math.Max(0, t);
        Span<int> values = stackalloc int[3];
        TimeFormat format;
        if (t >= 3600)
        {
            (values[0], values[1], values[2]) = (t / 3600, t / 60 % 60, t % 60);
            format = _hours;
        }
        else
        {
            (values[0], values[1]) = (t / 60 % 60, t % 60);
            format = _minutes;
        }
        return format.Write(values, into);
    }

    /// <summary>A time's form cut at its "{n}" places once, so each second's text is made from its pieces and digits.</summary>
    private sealed class TimeFormat
    {
        private readonly string[] _literals;
        private readonly int[] _fields;
        private readonly int _literalLength;

        private TimeFormat(string[] literals, int[] fields)
        {
            _literals = literals;
            _fields = fields;
            foreach (var l in literals) _literalLength += l.Length;
        }

        /// <summary>The form cut into pieces; none when it does not name each of its <paramref name="fields"/> numbers once.</summary>
        public static TimeFormat? Parse(string form, int fields = -1)
        {
            var literals = new List<string>();
            var order = new List<int>();
            int from = 0;
            for (int i = 0; i < form.Length; i++)
            {
                if (form[i] != '{' || i + 2 >= form.Length || form[i + 2] != '}' || !char.IsAsciiDigit(form[i + 1])) continue;
                literals.Add(form[from..i]);
                order.Add(form[i + 1] - '0');
                from = i + 3;
                i += 2;
            }
            literals.Add(form[from..]);
            if (fields >= 0 && (order.Count != fields || order.Distinct().Count() != fields || order.Any(f => f >= fields))) return null;
            return new TimeFormat(literals.ToArray(), order.ToArray());
        }

        /// <summary>The most characters a time takes in this form: its pieces and a number of up to ten digits per field.</summary>
        public int MaxLength => _literalLength + _fields.Length * 11;

        public int Write(ReadOnlySpan<int> values, Span<char> text)
        {
            int n = 0;
            for (int i = 0; i < _fields.Length; i++)
            {
                _literals[i].AsSpan().CopyTo(text[n..]);
                n += _literals[i].Length;
                values[_fields[i]].TryFormat(text[n..], out int written, "00", CultureInfo.InvariantCulture);
                n += written;
            }
            _literals[^1].AsSpan().CopyTo(text[n..]);
            n += _literals[^1].Length;
            return n;
        }
    }
}
