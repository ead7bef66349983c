using System.Globalization;
using Engine;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The one-time offer's state: the next offer's iteration and the stamp (whole UTC seconds since 1970) of the last
/// offer, kept as two plain preference values. The stamp is stored as the decimal text of its whole seconds; the
/// single-precision number older builds stored (which steps by 128 s) still reads.
/// </summary>
public sealed class OneTimeOfferModel
{
    public const string IterationKey = "OneTimeOffer_iteration";
    public const string CooldownKey = "OneTimeOffer_cooldown";

    private readonly OneTimeOfferSettings _settings;

    public OneTimeOfferModel(OneTimeOfferSettings settings)
    {
        _settings = settings;
        Iteration = settings.FirstIterationIndex;
        CooldownTimeStamp = Now - settings.CooldownSeconds;
    }

    public int Iteration { get; private set; }
    public long CooldownTimeStamp { get; private set; }

    /// <summary>The current UTC time in whole seconds since the epoch, read from the injectable clock.</summary>
    public static long Now => (long)Math.Floor((Platform.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>
    /// Reads both values; a missing value (or any value inside the editor) gives a first offer due at once. An
    /// iteration outside 0 to <see cref="RecordCheck.MaxCounter"/> is clamped, a stamp that does not read is due at
    /// once, and a stamp further ahead than a day past the cooldown (a clock once set far ahead) reads as now; each
    /// with a warning naming the key.
    /// </summary>
    public void LoadState()
    {
        long now = Now;
        long due = now - _settings.CooldownSeconds;
        if (Platform.IsEditor)
        {
            Iteration = _settings.FirstIterationIndex;
            CooldownTimeStamp = due;
            return;
        }
        Iteration = RecordCheck.ReadInt(IterationKey, _settings.FirstIterationIndex, 0, RecordCheck.MaxCounter);
        long? stored = ReadStamp();
        if (stored == null)
        {
            CooldownTimeStamp = due;
            return;
        }
        CooldownTimeStamp = stored.Value;
        var bound = TimeSpan.FromSeconds(Math.Max(0, _settings.CooldownSeconds)) + TimeSpan.FromDays(1);
        if (DateTimeUtil.IsFarAhead(CooldownKey, ToDate(stored.Value), ToDate(now), bound)) UpdateCooldownTimestamp();
    }

    /// <summary>The stored stamp: whole seconds as text, or the single-precision number of older builds; null when there is none or it does not read.</summary>
    private static long? ReadStamp()
    {
        if (!Prefs.HasKey(CooldownKey)) return null;
        var text = Prefs.GetString(CooldownKey, "");
        if (text.Length > 0)
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && seconds <= MaxStamp) return seconds;
        }
        else
        {
            float old = Prefs.GetFloat(CooldownKey, float.NaN);
            if (float.IsFinite(old) && old >= 0f && old <= MaxStamp) return (long)old;
        }
        Log.Warning("The stamp stored under \"" + CooldownKey + "\" is not a time (" + Log.Cap(DescribeStored(), 40) + "); the offer is due at once.");
        return null;
    }

    private static string DescribeStored()
    {
        var text = Prefs.GetString(CooldownKey, "");
        if (text.Length > 0) return text;
        float f = Prefs.GetFloat(CooldownKey, float.NaN);
        return float.IsNaN(f) ? "a value of another kind" : f.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The last whole second a date can hold (9999-12-31 23:59:59 UTC).</summary>
    private static readonly long MaxStamp = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;

    private static DateTime ToDate(long seconds) => DateTime.UnixEpoch.AddSeconds(Math.Clamp(seconds, 0, MaxStamp));

    public void UpdateCooldownTimestamp()
    {
        CooldownTimeStamp = Now;
        Prefs.SetString(CooldownKey, CooldownTimeStamp.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    public void IncreaseIteration()
    {
        Iteration = Math.Min(Iteration + 1, RecordCheck.MaxCounter);
        Prefs.SetInt(IterationKey, Iteration);
        Prefs.Save();
    }
}
