using Engine;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The word's countdown. A word lasts <see cref="WordsSettings.TotalHours"/> of the local clock from the midnight of
/// the day it started, so a 24-hour word ends at the next local midnight: its end is found through the device's time
/// zone (<see cref="Platform.TimeZone"/>), and on a day the clocks change it is an hour shorter or longer. When the
/// time is up (or the player reaches the feature's level with no word yet) the next word starts, dated today; a clock
/// set back before the word's day re-dates it to today. While the feature runs it publishes the remaining whole
/// seconds whenever they change, saving them. It hears the level loads before the other words controllers.
/// </summary>
public sealed class WordsTimerController : Controller, IUpdatable
{
    private readonly WordsSettings _settings;
    private readonly WordsModel _model;
    private readonly PlayerStateData _player;

    // The word's start and the length of its period, found once for the day, the period and the zone they were found for.
    private DateTime _periodDay = DateTime.MaxValue;
    private int _periodHours = -1;
    private TimeZoneInfo? _periodZone;
    private DateTime _startUtc;
    private long _periodSeconds;

    public WordsTimerController(WordsSettings settings, WordsModel model, PlayerStateData player)
    {
        _settings = settings;
        _model = model;
        _player = player;
        SetEventsPriority(ControllerEventPriority.High);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
    }

    public bool IsAvailable() => _player.Level >= _settings.AvailableFromLevel;

    /// <summary>
    /// The UTC moment at which the local clock of <paramref name="zone"/> reads <paramref name="wall"/> (its kind is
    /// ignored). A reading the clocks skip (a change at midnight) counts as the moment the change reaches it; a reading
    /// that comes twice counts at its first. Moments beyond the calendar's ends give its ends.
    /// </summary>
    public static DateTime ToUtc(DateTime wall, TimeZoneInfo zone)
    {
        wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        TimeSpan offset;
        if (zone.IsAmbiguousTime(wall))
        {
            offset = TimeSpan.MinValue;
            foreach (var o in zone.GetAmbiguousTimeOffsets(wall))
                if (o > offset) offset = o;
        }
        // A skipped reading takes the offset before the change, so it lands as far past the change as it lies past its start.
        else if (zone.IsInvalidTime(wall)) offset = zone.GetUtcOffset(new DateTime(Math.Max(0, wall.Ticks - TimeSpan.TicksPerDay), DateTimeKind.Unspecified));
        else offset = zone.GetUtcOffset(wall);
        return new DateTime(Math.Clamp(wall.Ticks - offset.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    /// <summary>
    /// The word's period in seconds: from the local midnight of <paramref name="day"/> until the local clock reads
    /// <paramref name="totalHours"/> hours past it, through the zone's rules (24 hours from a midnight end at the next
    /// midnight: 23 or 25 hours on a day the clocks change).
    /// </summary>
    public static long GetPeriodSeconds(DateTime day, int totalHours, TimeZoneInfo zone, out DateTime startUtc)
    {
        startUtc = ToUtc(day.Date, zone);
        long endTicks = Math.Clamp(day.Date.Ticks + totalHours * TimeSpan.TicksPerHour, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return (long)(ToUtc(new DateTime(endTicks), zone) - startUtc).TotalSeconds;
    }

    /// <summary>
    /// The period's seconds less the whole seconds from the word's start to <paramref name="utcNow"/> (the elapsed
    /// seconds limited to the 32-bit range), itself kept within that range.
    /// </summary>
    public static int GetRemainingSeconds(DateTime day, DateTime utcNow, int totalHours, TimeZoneInfo zone)
    {
        long period = GetPeriodSeconds(day, totalHours, zone, out var startUtc);
        return Remaining(period, startUtc, utcNow);
    }

    private static int Remaining(long periodSeconds, DateTime startUtc, DateTime utcNow)
    {
        double elapsed = Math.Truncate((utcNow - startUtc).TotalSeconds);
        long whole = (long)Math.Clamp(elapsed, int.MinValue, int.MaxValue);
        return (int)Math.Clamp(periodSeconds - whole, int.MinValue, int.MaxValue);
    }

    /// <summary>Today's local date in the device's time zone.</summary>
    public static DateTime Today => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(Platform.Clock.UtcNow, Platform.TimeZone).Date, DateTimeKind.Local);

    public int RemainingSeconds
    {
        get
        {
            var zone = Platform.TimeZone;
            var day = _model.CurrentDate.Date;
            if (day != _periodDay || _settings.TotalHours != _periodHours || !ReferenceEquals(zone, _periodZone))
            {
                _periodSeconds = GetPeriodSeconds(day, _settings.TotalHours, zone, out _startUtc);
                (_periodDay, _periodHours, _periodZone) = (day, _settings.TotalHours, zone);
            }
            return Remaining(_periodSeconds, _startUtc, Platform.Clock.UtcNow);
        }
    }

    private void OnLevelLoaded()
    {
        if (IsAvailable() && _model.CurrentDate == DateTime.MinValue) StartNewWord();
    }

    public void Update(float deltaTime)
    {
        if (!IsAvailable()) return;
        // A clock set back before the word's day re-dates the word to today: it never lasts longer than its period.
        var today = Today;
        if (_model.CurrentDate != DateTime.MinValue && _model.CurrentDate.Date > today)
        {
            _model.CurrentDate = today;
            _model.Save();
        }
        int remaining = RemainingSeconds;
        if (remaining <= 0)
        {
            StartNewWord();
            remaining = RemainingSeconds;
        }
        if (remaining == _model.RemainingSeconds) return;
        _model.RemainingSeconds = remaining;
        // Saved each second; the file is written at the frame's end, with whatever else the frame saved.
        _model.Save(flush: false);
        Prefs.SaveAtEndOfFrame();
        DispatchEvent(WordsEvents.TimerTick, remaining);
    }

    private void StartNewWord()
    {
        _model.CurrentDate = Today;
        _model.SetNextWord();
        DispatchEvent(WordsEvents.TimerReset);
    }
}
