using System.Text.Json.Serialization;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>
/// The missions' settings: from which level they count, the slots, the popup's timings, the cooldown and best-prize
/// chains, the reward factors on the multiplier upgrade's price, the best-prize skin sources, the queue of the first
/// missions and one definition per mission type.
/// </summary>
public sealed class MissionsSettings
{
    public bool IsEnabled;
    public int AvailableFromLevel;
    public int MaxActiveMissions;
    public float UpdateProgressDuration;
    public float DelayBetweenUpdates = 0.1f;
    public float ClaimDuration = 1f;
    public int ChainBeforeCooldown;
    public int CooldownHoursDuration;
    public int BestPrizeChain;
    public float MissionRewardsFactor;
    public float BestPrizeRewardsFactor;
    public LongRoundingRule RewardsRoundingRule = new();
    public LongFormatter RewardsFormatter = new();
    public List<MissionsSkinRewardSettings> SkinRewardSettings = new();
    public List<MissionType> _missionsQueue = new();
    public List<MissionDefinition> _definitions = new();

    private Dictionary<MissionType, MissionDefinition>? _definitionsDictionary;

    [JsonIgnore] public IReadOnlyList<MissionType> MissionsQueue => _missionsQueue;
    [JsonIgnore] public IReadOnlyList<MissionDefinition> Definitions => _definitions;
    [JsonIgnore] public int TotalMissions => _definitions.Count;

    /// <summary>The definition of <paramref name="type"/>, or null when none has it (the first definition of a type wins).</summary>
    public MissionDefinition? GetDefinition(MissionType type)
    {
        if (_definitionsDictionary == null)
        {
            _definitionsDictionary = new Dictionary<MissionType, MissionDefinition>();
            foreach (var d in _definitions) _definitionsDictionary.TryAdd(d.Type, d);
        }
        return _definitionsDictionary.GetValueOrDefault(type);
    }
}

/// <summary>One (type, rarity) bundle of the skin catalogue that the best prize draws from.</summary>
public sealed class MissionsSkinRewardSettings
{
    public SkinType SkinType;
    public SkinRarity SkinRarity;
}
