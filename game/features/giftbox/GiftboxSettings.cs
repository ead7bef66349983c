using System.ComponentModel.DataAnnotations;
using Engine;
using Kavix.Basics.Extensions;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>
/// The gift box's tuning: the availability rule (a switch, the first level and the interval of levels that offer
/// it), the boxes of a visit, the gems prize's picture and multiplier range, the delays of an opening (seconds of
/// game time), whether the very first box gives the best prize, the chance shown per box (percent, display only)
/// and which box wins in each visit (from 0, the list looped over the visits).
/// </summary>
public sealed class GiftboxSettings
{
    public bool IsAvailable;
    [Range(1, 100000)] public int AvailableFromLevel;
    [Range(1, 1000)] public int LevelsInterval;
    [Range(1, 10)] public int AttemptsAmount;
    public string GemsSprite = null!;
    [Range(0.01, 1000)] public FloatRange RewardsMultiplierRange;
    [Range(0, 30)] public float ShowPrizeDelay;
    [Range(0, 30)] public float ClaimPrizeDelay;
    [Range(0, 30)] public float HidePrizeDelay;
    public bool _isBestPrizeFirstTime;
    [MinLength(1), Range(0, 100)] public List<int> _probabilityByAttempt = null!;
    [MinLength(1), Range(0, 9)] public List<int> _winAttemptByIteration = null!;

    /// <summary>Whether box <paramref name="attempt"/> (from 0) of visit <paramref name="iteration"/> gives the best prize.</summary>
    public bool IsBestPrizeAvailable(int iteration, int attempt)
    {
        if (iteration == 0 && _isBestPrizeFirstTime && !Platform.IsEditor) return true;
        return attempt == _winAttemptByIteration.GetLooped(iteration);
    }

    /// <summary>The chance shown for box <paramref name="attempt"/>, in percent; an attempt the list lacks is an error.</summary>
    public int GetBestPrizeChance(int attempt)
    {
        if (attempt < 0 || attempt >= _probabilityByAttempt.Count)
            throw new KavixException(this, string.Format("There is no probability for attempt index: {0}", attempt));
        return _probabilityByAttempt[attempt];
    }
}
