using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Utils;
using Kavix.Signals;

namespace Game.Models;

/// <summary>
/// The player's saved record, stored as the JSON record "PlayerState" with its fields in declaration order. Only
/// the copied fields (<see cref="CopyFrom"/>) travel between the record and the live model; <see cref="IsEnabledUI"/>
/// and <see cref="PlayerName"/> are always stored with their defaults.
/// </summary>
public class PlayerStateData
{
    public const string PlayerStateKey = "PlayerState";

    /// <summary>
    /// The highest level counter a record may hold (the HUD then shows 1 000 000). Far beyond any real play, and low
    /// enough that the level arithmetic (cycle positions, numbers within a type, curves) never overflows.
    /// </summary>
    public const int MaxLevel = 999_999;

    /// <summary>Raised with a world position when gems were added; not stored.</summary>
    [JsonIgnore] public readonly Signal<Vector3> GemsReceived = new();

    public bool IsVibroDisabled;
    public bool IsSoundDisabled;
    public bool IsFightingTutorialCompleted;

    /// <summary>Whether the missions and tournament buttons may show.</summary>
    public bool IsEnabledUI = true;

    /// <summary>The 0-based counter of levels played; the HUD shows it + 1.</summary>
    public int Level;

    public int GemsBalance;
    public int MultiplierLevel;
    public int KickLevel;

    /// <summary>The highest multiplier any finish-track flight has reached; it only grows.</summary>
    public float LastMaxMultiplier;

    public string PlayerName = "Player";

    public void LoadPlayerState()
    {
        Log.Info("Load player state...");
        CopyFrom(LoadRecord());
    }

    /// <summary>
    /// The stored record, or none. A record whose level counter is out of range counts as unreadable: its text is
    /// kept aside, a warning is logged and the level is clamped into range, so the rest of the record stays.
    /// </summary>
    public static PlayerStateData? LoadRecord()
    {
        var record = StorageUtil.LoadData<PlayerStateData>(PlayerStateKey);
        if (record == null || record.Level is >= 0 and <= MaxLevel) return record;
        var clamped = Math.Clamp(record.Level, 0, MaxLevel);
        StorageUtil.KeepUnreadable(PlayerStateKey,
            $"the level {record.Level} is outside 0 to {MaxLevel}; the level is clamped to {clamped}");
        record.Level = clamped;
        return record;
    }

    public void SavePlayerState()
    {
        var record = new PlayerStateData();
        record.CopyFrom(this);
        StorageUtil.SaveData(record, PlayerStateKey);
    }

    /// <summary>Copies the persistent fields of <paramref name="state"/>; nothing when it is absent.</summary>
    public void CopyFrom(PlayerStateData? state)
    {
        if (state == null) return;
        IsVibroDisabled = state.IsVibroDisabled;
        IsSoundDisabled = state.IsSoundDisabled;
        IsFightingTutorialCompleted = state.IsFightingTutorialCompleted;
        Level = state.Level;
        GemsBalance = state.GemsBalance;
        MultiplierLevel = state.MultiplierLevel;
        KickLevel = state.KickLevel;
        LastMaxMultiplier = state.LastMaxMultiplier;
    }

    /// <summary>Adds gems, raises <see cref="GemsReceived"/> with the place they came from, then saves.</summary>
    public void IncreaseGemsCount(int amount, Vector3 gemsPosition)
    {
        GemsBalance += amount;
        GemsReceived.Invoke(gemsPosition);
        SavePlayerState();
    }
}
