using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The daily gifts' saved state under "DailyGiftsModel": the current day of the chain (0 before the first day and
/// after a last-day claim) and the last visit, stored as binary date text, which reads the same in every region.
/// </summary>
public sealed class DailyGiftsModel
{
    public const string StorageKey = "DailyGiftsModel";

    private readonly DailyGiftsSettings _settings;

    public DailyGiftsModel(DailyGiftsSettings settings)
    {
        _settings = settings;
        IsFirstTime = true;
        LastVisitDate = Platform.Clock.Now;
    }

    [JsonInclude] public int DaysChain { get; private set; }
    [JsonInclude] public string LastVisitDateString { get; private set; } = "";

    [JsonIgnore] public DateTime LastVisitDate { get; private set; }
    [JsonIgnore] public bool IsFirstTime { get; private set; }
    [JsonIgnore] public int ActiveDayIndex => DaysChain - 1;

    private sealed class Record
    {
        [JsonPropertyName("<DaysChain>k__BackingField")] public int DaysChain { get; set; }
        [JsonPropertyName("<LastVisitDateString>k__BackingField")] public string? LastVisitDateString { get; set; }
    }

    public void LoadState()
    {
        var record = StorageUtil.LoadData<Record>(StorageKey);
        if (record == null) return;
        var check = new RecordCheck(StorageKey);
        DaysChain = check.Int(nameof(DaysChain), record.DaysChain, 0, Math.Max(0, _settings.DaysForLargeGift));
        check.Report();
        LastVisitDateString = record.LastVisitDateString ?? "";
        IsFirstTime = false;
        LastVisitDate = ReadDate(LastVisitDateString);
    }

    /// <summary>
    /// How far ahead of now a stored last visit may lie before it is taken for a clock that was once set far ahead:
    /// a day past the chain's week. A clock set back by less keeps the visit, so no day already claimed comes again.
    /// </summary>
    public TimeSpan MaxVisitAhead => TimeSpan.FromDays(Math.Max(1, _settings.DaysForLargeGift) + 1);

    /// <summary>
    /// The binary date text; a date an older build wrote in the region's own form (or the invariant one) still reads,
    /// and text that gives no date reads as now, so no gift is granted twice for it.
    /// </summary>
    public static DateTime ReadDate(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return DateTimeUtil.ToDateTime(text);
        if (DateTime.TryParse(text, Platform.Culture, DateTimeStyles.AssumeLocal, out var local)) return local;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var invariant)) return invariant;
        Log.Warning("The daily gifts' last visit \"" + text + "\" is not a date; it reads as now.");
        return Platform.Clock.Now;
    }

    public string ToJson() => StorageUtil.ToJson(new Record { DaysChain = DaysChain, LastVisitDateString = LastVisitDateString });

    /// <summary>Writes the record and flushes the store (outside the editor only).</summary>
    public void SaveState()
    {
        LastVisitDateString = DateTimeUtil.ToBinaryString(LastVisitDate);
        if (!App.IsProgressAvailable) return;
        Prefs.SetString(StorageKey, ToJson());
        Prefs.Save();
    }

    public void UpdateLastVisitDate() => LastVisitDate = Platform.Clock.Now;

    /// <summary>Whole calendar days from the last visit's date to <paramref name="now"/>'s (negative when the clock is behind it).</summary>
    public int DaysSinceLastVisit(DateTime now) => (int)((now.Date - LastVisitDate.Date).Ticks / TimeSpan.TicksPerDay);

    public void IncreaseDaysChain()
    {
        if (DaysChain < _settings.DaysForLargeGift) DaysChain++;
        IsFirstTime = false;
    }

    public void SetLastDay()
    {
        DaysChain = _settings.DaysForLargeGift;
        IsFirstTime = false;
    }

    public void ResetDaysChain() => DaysChain = 0;

    public bool IsLastDay() => DaysChain == _settings.DaysForLargeGift;
}
