using Game.Components;

namespace Game.Features;

public sealed class MissionsSettings
{
    public bool IsEnabled;
}

public sealed class LegacyMissionsSettings
{
    public bool IsEnabled;
}

/// <summary>Missions; available exactly when switched on at start-up.</summary>
public sealed class MissionsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<MissionsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>The legacy daily challenges; available exactly when switched on at start-up.</summary>
public sealed class LegacyMissionsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<LegacyMissionsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}
