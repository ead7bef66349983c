using Game.Components;

namespace Game.Features;

/// <summary>The gift box, which is never switched on.</summary>
public sealed class GiftBoxFeature : FeatureBase
{
    public override bool IsAvailable() => false;

    public override void OnFeatureEnabled() { }
}
