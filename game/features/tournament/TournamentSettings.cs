using Engine;
using Game.Constants;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>Stars the player earns for a completed level of one type.</summary>
public sealed class StarsRewardData
{
    public LevelType LevelType;
    public int Stars;
}

/// <summary>One group of bots: how many, their candidate starting stars and daily maximums, and their activity.</summary>
public sealed class BotsSettings
{
    public int BotsCount;
    public List<int> InitialStarsValues = new();
    public List<int> StarsPerDay = new();
    public TournamentParticipantType Type;
}

/// <summary>
/// The tournament's settings: its period and cooldown, the player's stars per level type, the bot groups and names,
/// the standings' looks and timings, and the prizes (gems by place as factors of the multiplier upgrade's price, a
/// skin for the top places).
/// </summary>
public sealed class TournamentSettings
{
    public bool IsEnabled;
    public bool IsDebugMode;
    public bool IsCooldownDisabled;
    public int AvailableFromLevel;
    public LongFormatter PriceFormatter = new();
    public LongRoundingRule RoundRule = new();
    public int DurationHours;
    public int DebugDurationMinutes;
    public int _debugCooldownMinutes;
    public int _cooldownHours;
    public List<StarsRewardData> StarsForLevel = new();
    public List<BotsSettings> BotsSettings = new();
    public List<string> NamesList = new();
    public float PlaceTweenDelay;
    public float PlaceTweenDuration;
    public float StarsDelay;

    /// <summary>The object template of a standings row (made by code when the scene is built).</summary>
    public string TournamentItemPrefab = "";
    public List<string> BigRewardIcons = new();
    public Color PlayerMarkColor = Color.White;
    public Color PlayerBackgroundColor = Color.White;
    public Color BotMarkColor = Color.White;
    public Color BotBackgroundColor = Color.White;
    public float ScrollOffsetY;
    public float ScrollDuration;
    public float HideDelay;
    public int WinnersCountToShow;
    public List<float> UpgradePriceMultipliers = new();
    public float AdsRewardMultiplier;
    public int SkinStartIndex;
    public SkinType SkinType;
    public SkinRarity SkinRarity;
    public int LevelCountForBotsReward;
    public int BotsStarsReward;
    public float BotsPercentForReward;

    public int DebugCooldownMinutes => IsCooldownDisabled ? 0 : _debugCooldownMinutes;

    public int CooldownHours => IsCooldownDisabled ? 0 : _cooldownHours;

    /// <summary>The stars of the first entry for the level type; a type without an entry earns none.</summary>
    public int GetStarsForLevel(LevelType levelType)
    {
        foreach (var entry in StarsForLevel)
            if (entry.LevelType == levelType) return entry.Stars;
        return 0;
    }

    /// <summary>All places: every bot of every group and the player.</summary>
    public int ParticipantsCount => BotsSettings.Sum(b => b.BotsCount) + 1;
}
