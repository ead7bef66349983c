namespace Game.Features;

/// <summary>
/// Whether the reward wheel is offered on the win screen. The wheel itself (its arrow, its wedges and the gift chest
/// that answer the multiplied claim) is not part of the game yet, so it is never offered and the multiplied claim
/// pays with the win screen's own multiplier.
/// </summary>
public sealed class CtaWheelService
{
    public bool IsAvailable() => false;
}
