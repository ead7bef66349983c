using Game.Components;

namespace Game.Gameplay;

public sealed class ColoredWallsSettings
{
    public bool IsEnabled;
}

public sealed class PortalsSettings
{
    public bool IsEnabled;
}

public sealed class UpgradePopupSettings
{
    public bool IsEnabled;
}

/// <summary>Coloured walls; available when the A/B switch turned them on at start-up.</summary>
public sealed class ColoredWallsFeature : Kavix.Essence.FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<ColoredWallsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>Portals; available when the A/B switch turned them on at start-up.</summary>
public sealed class PortalsFeature : Kavix.Essence.FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<PortalsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>Rage mode; always available.</summary>
public sealed class RageFeature : FeatureBase
{
    public override void OnFeatureEnabled() { }
}

/// <summary>The pre-battle upgrade popup; available when the A/B switch turned it on at start-up.</summary>
public sealed class UpgradePopupFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<UpgradePopupSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}
