using Game.Components;

namespace Game.Features;

public sealed class LegacyMissionsSettings
{
    public bool IsEnabled;
}

/// <summary>The legacy daily challenges; available exactly when switched on at start-up.</summary>
public sealed class LegacyMissionsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<LegacyMissionsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}
