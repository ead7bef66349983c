using Game.Components;

namespace Game.Gameplay;

public sealed class UpgradePopupSettings
{
    public bool IsEnabled;
}

/// <summary>
/// The pre-battle upgrade popup; available when the A/B switch turned it on at start-up. Switched off, it binds
/// the controller that opens every fight in its place, so the fights never test the switch.
/// </summary>
public sealed class UpgradePopupFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<UpgradePopupSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }

    public override void OnFeatureDisabled() => Context.BindController<UpgradePopupFakeTriggerController>();
}
