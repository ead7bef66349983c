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

    /// <summary>
    /// The highest kick or multiplier upgrade level a record may hold: far beyond what one upgrade per video or
    /// purchase reaches in any real play, and low enough that multipliers and prices stay finite numbers.
    /// </summary>
    public const int MaxUpgradeLevel = 9_999;

    /// <summary>The highest best multiplier a record may hold.</summary>
    public const float MaxStoredMultiplier = 1_000_000f;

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

    /// <summary>The name every player starts with; the screens show it in the texts' language.</summary>
    public const string DefaultPlayerName = "Player";

    public string PlayerName = DefaultPlayerName;

    public void LoadPlayerState()
    {
        Log.Info("Load player state...");
        CopyFrom(LoadRecord());
    }

    /// <summary>
    /// The stored record, or none. A record with a value the game cannot reach (a level counter or an upgrade level
    /// out of range, a negative gem balance, a best multiplier that is not a finite number) counts as unreadable: its
    /// text is kept aside, a warning names each such value, and each is brought into range (a NaN multiplier reads
    /// as 0), so the rest of the record stays. A record that gives a field twice is unreadable as a whole
    /// (<see cref="StorageUtil.LoadData{T}"/>).
    /// </summary>
    public static PlayerStateData? LoadRecord()
    {
        var record = StorageUtil.LoadData<PlayerStateData>(PlayerStateKey);
        if (record == null) return null;
        var problems = record.Sanitize();
        if (problems.Count > 0) StorageUtil.KeepUnreadable(PlayerStateKey, string.Join("; ", problems));
        return record;
    }

    /// <summary>Brings every stored value into the range the game can reach; each change is described in the result.</summary>
    private List<string> Sanitize()
    {
        var problems = new List<string>();
        if (Level is < 0 or > MaxLevel)
        {
            var clamped = Math.Clamp(Level, 0, MaxLevel);
            problems.Add($"the level {Level} is outside 0 to {MaxLevel}; the level is clamped to {clamped}");
            Level = clamped;
        }
        if (GemsBalance < 0)
        {
            problems.Add($"the gem balance {GemsBalance} is below 0; the balance is set to 0");
            GemsBalance = 0;
        }
        KickLevel = ClampUpgrade(KickLevel, nameof(KickLevel), problems);
        MultiplierLevel = ClampUpgrade(MultiplierLevel, nameof(MultiplierLevel), problems);
        if (!float.IsFinite(LastMaxMultiplier) || LastMaxMultiplier is < 0f or > MaxStoredMultiplier)
        {
            var value = float.IsFinite(LastMaxMultiplier) ? Math.Clamp(LastMaxMultiplier, 0f, MaxStoredMultiplier) : 0f;
            problems.Add($"the {nameof(LastMaxMultiplier)} {LastMaxMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)} " +
                         $"is outside 0 to {MaxStoredMultiplier:0}; it is set to {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            LastMaxMultiplier = value;
        }
        return problems;
    }

    private static int ClampUpgrade(int value, string field, List<string> problems)
    {
        if (value is >= 0 and <= MaxUpgradeLevel) return value;
        var clamped = Math.Clamp(value, 0, MaxUpgradeLevel);
        problems.Add($"the {field} {value} is outside 0 to {MaxUpgradeLevel}; it is clamped to {clamped}");
        return clamped;
    }

    /// <summary>
    /// Stores the persistent fields under "PlayerState". A value no stored record may hold (a best multiplier that is
    /// not a finite number, a negative balance) is never written: it is logged and stored in range instead.
    /// </summary>
    public void SavePlayerState()
    {
        var record = new PlayerStateData();
        record.CopyFrom(this);
        var problems = record.Sanitize();
        if (problems.Count > 0) Log.Warning("The player record is stored with values brought into range: " + string.Join("; ", problems) + ".");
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

    /// <summary>
    /// Adds gems, raises <see cref="GemsReceived"/> with the place they came from, then saves. The balance saturates at
    /// the largest whole number instead of wrapping round; a negative amount adds nothing.
    /// </summary>
    public void IncreaseGemsCount(int amount, Vector3 gemsPosition)
    {
        GemsBalance = AddGems(GemsBalance, amount);
        GemsReceived.Invoke(gemsPosition);
        SavePlayerState();
    }

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (0 when negative), at most <see cref="int.MaxValue"/>.</summary>
    public static int AddGems(int balance, int amount) => (int)Math.Min(int.MaxValue, Math.Max(0L, balance) + Math.Max(0, amount));

    /// <summary>A reward worked out in floating point as a whole number of gems: rounded half to even, 0 for NaN or below, saturating above.</summary>
    public static int ToGems(float value)
    {
        if (!(value > 0f)) return 0;
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : (int)rounded;
    }
}
