using Kavix.Formatters;

namespace Game.Features;

/// <summary>
/// The daily gifts' settings: whether they are on (set at start-up), the debug keys, the level they start from, the
/// chain's last day, the gems per day as factors of the multiplier upgrade's price (index 6 also gives the last
/// day's gems), their rounding and text, and the active day's wobble.
/// </summary>
public sealed class DailyGiftsSettings
{
    public bool IsEnabled;
    public bool IsDebugMode;
    public bool IsAvailableInEditor;
    public int AvailableFromLevel = 1;
    public int DaysForLargeGift;
    public float HidePopupDelay;
    public IntRoundingRule RewardsRoundingRule = new();
    public IntFormatter RewardsFormatter = new();
    public float ClaimMultiplier;
    public float[] Rewards = Array.Empty<float>();
    public float ShakeSpeed;
    public float ShakeAmplitude;
}
