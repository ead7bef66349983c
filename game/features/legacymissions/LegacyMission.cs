/*
 * Carries one challenge from its draw to its claim. The controller builds it from a definition,
 * which fixes goal, name and reward, then updates the score on matching game events and sets
 * isCompleted before isClaimed. The controller also writes the set to storage after changing these
 * fields.
 */
namespace Game.Features;

/// <summary>One challenge of the current set: its name, type, score to reach, gems, score so far, and whether it is claimed and completed.</summary>
public sealed class LegacyMission
{
    public string challengeName = "";
    public LegacyMissionType type;
    public int scoreToComplete;
    public int reward;
    /// <summary>
    /// May run past scoreToComplete: progress is kept unclamped, and the popup clamps it only for
    /// its text.
    /// </summary>
    public long score;
    public bool isClaimed;
    public bool isCompleted;

    public LegacyMission() { }

    public LegacyMission(string challengeName, LegacyMissionType type, int scoreToComplete, int reward, long score, bool isClaimed, bool isCompleted)
    {
        this.challengeName = challengeName;
        this.type = type;
        this.scoreToComplete = scoreToComplete;
        this.reward = reward;
        this.score = score;
        this.isClaimed = isClaimed;
        this.isCompleted = isCompleted;
    }

    /// <summary>A fresh challenge of <paramref name="definition"/> on its draw number <paramref name="timesChallengeUsed"/> (from 0).</summary>
    public LegacyMission(LegacyMissionDefinition definition, int timesChallengeUsed, int baseReward)
    {
        type = definition.type;
        scoreToComplete = definition.baseScoreToComplete + timesChallengeUsed * definition.additionalScoreToComplete;
        // Reads type and scoreToComplete, so it must follow both assignments. A base of 10 with 5
        // more per use gives 10 + 2 × 5 = 20 on draw number 2.
        challengeName = GetChallengeName();
        float value = (definition.baseMultiplier + definition.additionalMultiplier * timesChallengeUsed) * baseReward;
        // Clamped before the cast, which drops the fraction: huge values stop at int.MaxValue,
        // negative or NaN ones give 0. Multipliers 1.5 and 0.5 on draw number 2 with base reward
        // 100 give 2.5 × 100 = 250.
        reward = value >= int.MaxValue ? int.MaxValue : value > 0f ? (int)value : 0;
    }

    public string GetChallengeName()
    {
        string n = scoreToComplete.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // CollectBoots and ReachLevel have no arm and get the default text; KillBoss and
        // UnlockSkin leave the number out.
        return type switch
        {
            LegacyMissionType.UpgradeKickLvl => "Upgrade kick " + n + " times",
            LegacyMissionType.UpgradeScoreMultiplier => "Upgrade score multiplier " + n + " times",
            LegacyMissionType.UseRageMode => "Use rage mode " + n + " times",
            LegacyMissionType.CollectKey => "Collect " + n + " keys",
            LegacyMissionType.BreakWall => "Break " + n + " walls",
            LegacyMissionType.CollectStickman => "Collect " + n + " stickmen",
            LegacyMissionType.CollectGems => "Collect " + n + " gems in one run",
            LegacyMissionType.ChangeColor => "Change color " + n + " times",
            LegacyMissionType.KillBoss => "Kill a boss",
            LegacyMissionType.OpenChest => "Open " + n + " chests",
            LegacyMissionType.UnlockSkin => "Unlock a new skin",
            LegacyMissionType.ReachGemCount => "Reach " + n + " gems",
            _ => "DEFAULT CHALLENGE NAME",
        };
    }
}
