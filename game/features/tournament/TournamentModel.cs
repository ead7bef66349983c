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

    public void Load()
    {
        var saved = StorageUtil.LoadData<Record>(StorageKey);
        if (saved == null) return;
        TournamentState = Enum.IsDefined(saved.TournamentState) ? saved.TournamentState : TournamentState.Inactive;
        IsTournamentPopupShown = saved.IsTournamentPopupShown;
        CompletedLevelsCount = Math.Max(0, saved.CompletedLevelsCount);
        CurrentDay = saved.CurrentDay;
        CurrentDayDateString = saved.CurrentDayDateString ?? "";
        if (TournamentState != TournamentState.Inactive)
        {
            TimerStartDateString = saved.TimerStartDateString ?? "";
            TimerStartDate = DateTimeUtil.ToDateTime(TimerStartDateString);
        }
        if (saved.Player != null) Player = saved.Player;
        Bots = saved.Bots?.Where(b => b != null).ToList() ?? new List<TournamentParticipantModel>();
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
