using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The missions' saved state under "MissionsModel": one record per definition (in definition order), the next
/// position in the settings' queue, the claims counted toward the best prize and toward the next cooldown, and the
/// cooldown's end as text. Which mission each popup slot shows is rebuilt at every start and not saved.
/// </summary>
public sealed class MissionsModel
{
    public const string StorageKey = "MissionsModel";
    public const string CooldownEndTimeFormat = "yyyy-MM-ddTHH:mm:sszzz";

    private readonly MissionsSettings _settings;
    private readonly Dictionary<MissionType, MissionData> _missionsDictionary = new();
    private readonly MissionData?[] _activeMissions;

    public MissionsModel(MissionsSettings settings)
    {
        _settings = settings;
        // No cooldown has run: the earliest instant, so that even a clock that stands still (or was set back) reads no cooldown.
        CooldownEndTime = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        var missions = new List<MissionData>();
        foreach (var definition in settings.Definitions)
        {
            if (_missionsDictionary.ContainsKey(definition.Type)) continue;
            var mission = new MissionData(definition.Type);
            missions.Add(mission);
            _missionsDictionary[definition.Type] = mission;
        }
        Missions = missions.ToArray();
        _activeMissions = new MissionData?[Math.Max(0, settings.MaxActiveMissions)];
    }

    [JsonPropertyOrder(0), JsonPropertyName("<Missions>k__BackingField")] public MissionData[] Missions { get; private set; }
    [JsonPropertyOrder(1), JsonPropertyName("<NextMissionIndex>k__BackingField")] public int NextMissionIndex { get; private set; }
    [JsonPropertyOrder(2), JsonPropertyName("<BestPrizeProgress>k__BackingField")] public int BestPrizeProgress { get; private set; }
    [JsonPropertyOrder(3), JsonPropertyName("<CooldownCounter>k__BackingField")] public int CooldownCounter { get; private set; }
    [JsonPropertyOrder(4), JsonPropertyName("<CooldownEndTimeString>k__BackingField")] public string CooldownEndTimeString { get; private set; } = "";

    /// <summary>The end of the current or last cooldown (UTC); saved only through its text.</summary>
    [JsonIgnore] public DateTime CooldownEndTime { get; private set; }

    /// <summary>Reads the saved record into the model's own records; a missing or unreadable record leaves the fresh model.</summary>
    public void LoadState()
    {
        var saved = StorageUtil.LoadData<Record>(StorageKey);
        if (saved == null) return;
        NextMissionIndex = Math.Max(0, saved.NextMissionIndex);
        BestPrizeProgress = Math.Clamp(saved.BestPrizeProgress, 0, Math.Max(0, _settings.BestPrizeChain));
        CooldownCounter = Math.Max(0, saved.CooldownCounter);
        if (saved.Missions is { Length: > 0 })
        {
            foreach (var mission in saved.Missions)
            {
                if (mission == null || !_missionsDictionary.TryGetValue(mission.Type, out var own)) continue;
                own.CopyFrom(mission);
            }
        }
        CooldownEndTimeString = saved.CooldownEndTimeString ?? "";
        if (DateTimeOffset.TryParseExact(CooldownEndTimeString, CooldownEndTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
            CooldownEndTime = end.UtcDateTime;
        // A cooldown ending further ahead than a day past its length (a clock once set far ahead) ends now.
        var now = Platform.Clock.UtcNow;
        if (DateTimeUtil.IsFarAhead(StorageKey, CooldownEndTime, now, TimeSpan.FromHours(Math.Max(0, _settings.CooldownHoursDuration)) + TimeSpan.FromDays(1)))
        {
            CooldownEndTime = DateTime.SpecifyKind(now, DateTimeKind.Utc);
            CooldownEndTimeString = new DateTimeOffset(CooldownEndTime, TimeSpan.Zero).ToString(CooldownEndTimeFormat, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The stored record as read back: the same keys as the model writes.</summary>
    private sealed class Record
    {
        [JsonPropertyName("<Missions>k__BackingField")] public MissionData?[]? Missions { get; set; }
        [JsonPropertyName("<NextMissionIndex>k__BackingField")] public int NextMissionIndex { get; set; }
        [JsonPropertyName("<BestPrizeProgress>k__BackingField")] public int BestPrizeProgress { get; set; }
        [JsonPropertyName("<CooldownCounter>k__BackingField")] public int CooldownCounter { get; set; }
        [JsonPropertyName("<CooldownEndTimeString>k__BackingField")] public string? CooldownEndTimeString { get; set; }
    }

    /// <summary>Writes the record and flushes the store (outside the editor only).</summary>
    public void SaveState()
    {
        if (!App.IsProgressAvailable) return;
        Prefs.SetString(StorageKey, StorageUtil.ToJson(this));
        Prefs.Save();
    }

    public MissionData? GetMissionData(MissionType type) => _missionsDictionary.GetValueOrDefault(type);

    /// <summary>Every record in a slot or waiting for one to be claimed (not <see cref="MissionState.Disabled"/>), in definition order.</summary>
    public MissionData[] GetActiveMissions() => Missions.Where(m => m.State != MissionState.Disabled).ToArray();

    public int GetCompletedActiveMissionsCount()
    {
        int n = 0;
        foreach (var m in Missions)
            if (m.State == MissionState.Completed) n++;
        return n;
    }

    public int ActiveMissionsCount => _activeMissions.Length;

    public MissionData? GetActiveMission(int index) => index >= 0 && index < _activeMissions.Length ? _activeMissions[index] : null;

    public void SetActiveMission(int index, MissionData? mission)
    {
        if (index >= 0 && index < _activeMissions.Length) _activeMissions[index] = mission;
    }

    /// <summary>The slot that shows <paramref name="mission"/>, or −1.</summary>
    public int GetSlotOf(MissionData mission) => Array.IndexOf(_activeMissions, mission);

    public void IncrementNextMissionIndex() => NextMissionIndex++;

    public void IncrementBestPrizeProgress()
    {
        if (BestPrizeProgress < _settings.BestPrizeChain) BestPrizeProgress++;
    }

    public void ResetBestPrizeProgress() => BestPrizeProgress = 0;

    public bool IsBestPrizeReached() => BestPrizeProgress == _settings.BestPrizeChain;

    /// <summary>Counts a claim toward the cooldown; the claim that completes the chain starts one (the caller saves).</summary>
    public void IncrementCooldownCounter()
    {
        CooldownCounter++;
        if (CooldownCounter < _settings.ChainBeforeCooldown) return;
        CooldownEndTime = DateTime.SpecifyKind(Platform.Clock.UtcNow.AddHours(_settings.CooldownHoursDuration), DateTimeKind.Utc);
        CooldownEndTimeString = new DateTimeOffset(CooldownEndTime, TimeSpan.Zero).ToString(CooldownEndTimeFormat, CultureInfo.InvariantCulture);
        CooldownCounter = 0;
    }

    /// <summary>Whether a cooldown runs now; its end instant still counts.</summary>
    public bool IsCooldown() => Platform.Clock.UtcNow <= CooldownEndTime;

    /// <summary>Whole seconds left of the cooldown; negative once it is over.</summary>
    public int GetCooldownRemainingSeconds()
    {
        double s = (CooldownEndTime - Platform.Clock.UtcNow).TotalSeconds;
        if (s < -1e9) s = -1e9;
        return (int)Math.Clamp(Math.Truncate(s), int.MinValue, int.MaxValue);
    }
}
