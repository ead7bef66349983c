namespace Game.Features;

/// <summary>The VIP gifts' tuning: the gem gift's factor of the upgrade price and the seconds between its claim and the popup's hiding.</summary>
public sealed class VipSettings
{
    public float RewardsMultiplier = 3f;
    public float PopupHideDelay = 1f;
}
