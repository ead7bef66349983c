using Game.Components;

namespace Game.Crowd;

/// <summary>Crowd mode; always available (whether crowd levels join the cycle is its settings' mode).</summary>
public sealed class CrowdModeFeature : FeatureBase
{
    public override void OnFeatureEnabled() { }
}
