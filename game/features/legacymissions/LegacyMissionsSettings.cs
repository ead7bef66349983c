namespace Game.Features;

/// <summary>
/// The daily challenges' settings: challenges per set, when a definition's use count starts again, the chest's
/// timings, the popup's rays, the pool of definitions and the exclusions before the first set.
/// </summary>
public sealed class LegacyMissionsSettings
{
    public bool IsEnabled;
    public int activeChallengesCount;
    public int challengeReuseResetThreshold;
    public float bigRewardChestHideDelay;
    public float allChallengesCompletedShowDelay;
    public float safetyCloseButtonDelay;
    public float PopupRaysSpeed;
    public List<LegacyMissionDefinition> challengeDefinitions = new();
    public string usedIndexesDefaultValue = "";
}

/// <summary>One challenge of the pool: its type, and its score and reward factor with what each further draw adds.</summary>
public sealed class LegacyMissionDefinition
{
    public LegacyMissionType type;
    public int baseScoreToComplete;
    public int additionalScoreToComplete;
    public float baseMultiplier;
    public float additionalMultiplier;
}
