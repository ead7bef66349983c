using Kavix.Events;

namespace Game.Features;

/// <summary>The VIP gifts' events.</summary>
public static class VipEvents
{
    /// <summary>
    /// The skin gift was claimed; raised inside the claim's one-write scope, so the count of skin gifts and the day of
    /// the skin gift are written with the worn skin.
    /// </summary>
    public static readonly KavixEvent SkinGiftClaimed = new();
}
