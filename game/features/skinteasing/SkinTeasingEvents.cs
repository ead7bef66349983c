using Kavix.Events;

namespace Game.Features;

public static class SkinTeasingEvents
{
    /// <summary>The teased skin was picked up on the road.</summary>
    public static readonly KavixEvent<SkinData> SkinCollected = new();
}
