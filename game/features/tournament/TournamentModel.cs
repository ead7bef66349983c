using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Models;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The tournament's saved state under "TournamentModel": its state, the levels completed since the last bot reward,
/// the day last seen while it ran, its start date (as binary date text), the bots and the player. Every change is
/// written at once. Besides the day of the month, the date of the last day seen is kept, so that a day change is
/// noticed by date (an absence of exactly a month lands on the same day of the month).
/// </summary>
public sealed class TournamentModel
{
    public const string StorageKey = "TournamentModel";

    private readonly TournamentSettings _settings;

    public TournamentModel(PlayerStateData playerState, TournamentSettings settings)
    {
        _settings = settings;
        Player = new TournamentParticipantModel(TournamentParticipantType.Player, playerState.PlayerName, 0, 0);
    }

    [JsonPropertyOrder(0), JsonPropertyName("<IsTournamentPopupShown>k__BackingField")] public bool IsTournamentPopupShown { get; set; }
    [JsonPropertyOrder(1), JsonPropertyName("<TournamentState>k__BackingField")] public TournamentState TournamentState { get; set; }
    [JsonPropertyOrder(2), JsonPropertyName("<CompletedLevelsCount>k__BackingField")] public int CompletedLevelsCount { get; set; }
    [JsonPropertyOrder(3), JsonPropertyName("<CurrentDay>k__BackingField")] public int CurrentDay { get; set; }
    [JsonPropertyOrder(4), JsonPropertyName("<TimerStartDateString>k__BackingField")] public string TimerStartDateString { get; set; } = "";

    /// <summary>The start of the current tournament or cooldown.</summary>
    [JsonIgnore] public DateTime TimerStartDate { get; set; }

    [JsonPropertyOrder(5)] public List<TournamentParticipantModel> Bots = new();
    [JsonPropertyOrder(6)] public TournamentParticipantModel Player;

    /// <summary>The date of the day last seen while the tournament ran (binary date text; empty in older records).</summary>
    [JsonPropertyOrder(7), JsonPropertyName("<CurrentDayDateString>k__BackingField")] public string CurrentDayDateString { get; set; } = "";

    [JsonIgnore] public bool IsTournamentActive => TournamentState == TournamentState.Active;
    [JsonIgnore] public bool IsTournamentCompleted => TournamentState == TournamentState.Completed;

    /// <summary>The most stars a stored participant may hold: far beyond what a tournament's days and levels give.</summary>
    public const int MaxStars = RecordCheck.MaxCounter;

    /// <summary>
    /// Reads the record. One holding more bots than the settings' groups make is set aside as unreadable and the
    /// tournament starts afresh; values outside the ranges their use allows (the day of the month, the levels
    /// towards a bot reward, stars, participant types) are brought into range, all named in one warning with the key,
    /// and the text is kept aside. A start date further ahead than a day past the longest period (a clock once set
    /// far ahead) reads as a start now.
    /// </summary>
    public void Load()
    {
        var saved = StorageUtil.LoadData<Record>(StorageKey);
        if (saved == null) return;
        var bots = saved.Bots?.Where(b => b != null).ToList() ?? new List<TournamentParticipantModel>();
        int maxBots = _settings.ParticipantsCount - 1;
        if (bots.Count > maxBots)
        {
            StorageUtil.KeepUnreadable(StorageKey, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"it holds {bots.Count} bots, more than the {maxBots} the settings make; the tournament starts afresh"));
            return;
        }
        var check = new RecordCheck(StorageKey);
        TournamentState = Enum.IsDefined(saved.TournamentState) ? saved.TournamentState : TournamentState.Inactive;
        if (TournamentState != saved.TournamentState) check.Add($"the state {(int)saved.TournamentState} is no tournament state; it reads as {TournamentState.Inactive}");
        IsTournamentPopupShown = saved.IsTournamentPopupShown;
        CompletedLevelsCount = check.Int(nameof(CompletedLevelsCount), saved.CompletedLevelsCount, 0, Math.Max(0, _settings.LevelCountForBotsReward - 1));
        CurrentDay = check.Int(nameof(CurrentDay), saved.CurrentDay, 0, 31);
        CurrentDayDateString = saved.CurrentDayDateString ?? "";
        if (TournamentState != TournamentState.Inactive)
        {
            TimerStartDateString = saved.TimerStartDateString ?? "";
            TimerStartDate = DateTimeUtil.ToDateTime(TimerStartDateString);
        }
        if (saved.Player != null) Player = saved.Player;
        Check(Player, "the player's", check, isPlayer: true);
        for (int i = 0; i < bots.Count; i++) Check(bots[i], "bot " + i + "'s", check, isPlayer: false);
        Bots = bots;
        check.Report();
        if (TournamentState != TournamentState.Inactive &&
            DateTimeUtil.IsFarAhead(StorageKey, TimerStartDate, Platform.Clock.Now, LongestPeriod + TimeSpan.FromDays(1)))
        {
            UpdateStartDate();
            Save();
        }
    }

    /// <summary>The longer of the tournament's and the cooldown's length, in the timing the build uses.</summary>
    public TimeSpan LongestPeriod => TournamentTimerController.UsesDebugTiming(_settings)
        ? TimeSpan.FromMinutes(Math.Max(_settings.DebugDurationMinutes, _settings.DebugCooldownMinutes))
        : TimeSpan.FromHours(Math.Max(_settings.DurationHours, _settings.CooldownHours));

    private static void Check(TournamentParticipantModel p, string who, RecordCheck check, bool isPlayer)
    {
        p.Name ??= "";
        p.Stars = check.Int(who + " " + nameof(p.Stars), p.Stars, 0, MaxStars);
        p.MaxStarsPerDay = check.Int(who + " " + nameof(p.MaxStarsPerDay), p.MaxStarsPerDay, 0, MaxStars);
        p.StarsOnDayStart = check.Int(who + " " + nameof(p.StarsOnDayStart), p.StarsOnDayStart, 0, MaxStars);
        bool typeFits = isPlayer ? p.Type == TournamentParticipantType.Player : p.Type != TournamentParticipantType.Player && Enum.IsDefined(p.Type);
        if (typeFits) return;
        var type = isPlayer ? TournamentParticipantType.Player : TournamentParticipantType.BotPassive;
        check.Add($"{who} type {(int)p.Type} does not fit; it reads as {type}");
        p.Type = type;
    }

    /// <summary>The stored record as read back: the same keys as the model writes.</summary>
    private sealed class Record
    {
        [JsonPropertyName("<IsTournamentPopupShown>k__BackingField")] public bool IsTournamentPopupShown { get; set; }
        [JsonPropertyName("<TournamentState>k__BackingField")] public TournamentState TournamentState { get; set; }
        [JsonPropertyName("<CompletedLevelsCount>k__BackingField")] public int CompletedLevelsCount { get; set; }
        [JsonPropertyName("<CurrentDay>k__BackingField")] public int CurrentDay { get; set; }
        [JsonPropertyName("<TimerStartDateString>k__BackingField")] public string? TimerStartDateString { get; set; }
        [JsonInclude] public List<TournamentParticipantModel>? Bots { get; set; }
        [JsonInclude] public TournamentParticipantModel? Player { get; set; }
        [JsonPropertyName("<CurrentDayDateString>k__BackingField")] public string? CurrentDayDateString { get; set; }
    }

    public void Save() => Save(flush: true);

    /// <summary>Writes the record; without a flush it waits for the next write of the store (a claim's gem payment).</summary>
    public void Save(bool flush)
    {
        if (!App.IsProgressAvailable) return;
        Prefs.SetString(StorageKey, StorageUtil.ToJson(this));
        if (flush) Prefs.Save();
    }

    public void FirstTimePopupShow()
    {
        IsTournamentPopupShown = true;
        Save();
    }

    /// <summary>Whether today is another calendar day than the last one seen (by date; by day of the month for older records).</summary>
    public bool IsNewDay(DateTime now)
    {
        if (string.IsNullOrEmpty(CurrentDayDateString)) return CurrentDay != now.Day;
        return DateTimeUtil.ToDateTime(CurrentDayDateString).Date != now.Date;
    }

    public void UpdateCurrentDay()
    {
        SetCurrentDay(Platform.Clock.Now);
        Save();
    }

    private void SetCurrentDay(DateTime now)
    {
        CurrentDay = now.Day;
        CurrentDayDateString = DateTimeUtil.ToBinaryString(now.Date);
    }

    public void IncreaseCompletedLevels()
    {
        CompletedLevelsCount++;
        Save();
    }

    public void ResetCompletedLevels()
    {
        CompletedLevelsCount = 0;
        Save();
    }

    /// <summary>
    /// The start is now in debug mode (development builds only, as the debug durations are), otherwise today's local
    /// midnight; the day seen is the start's.
    /// </summary>
    public void UpdateStartDate()
    {
        var now = Platform.Clock.Now;
        var date = _settings.IsDebugMode && !App.IsReleaseVersion ? now : now.Date;
        TimerStartDate = date;
        TimerStartDateString = DateTimeUtil.ToBinaryString(date);
        SetCurrentDay(date);
    }

    public void StartTournament()
    {
        UpdateStartDate();
        TournamentState = TournamentState.Active;
        Save();
    }

    public void CompleteTournament()
    {
        TournamentState = TournamentState.Completed;
        Save();
    }

    /// <summary>Begins the cooldown after a claim; <paramref name="flush"/> false leaves the write to the claim's payment.</summary>
    public void StopTournament(bool flush = true)
    {
        UpdateStartDate();
        TournamentState = TournamentState.Cooldown;
        Save(flush);
    }
}
