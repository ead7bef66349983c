namespace Game.Features;

/// <summary>An ordinary building of the shelter: once bought its zone closes.</summary>
public sealed class ShelterBuildingView : ShelterBaseBuildingView
{
    public override void SetBuildingActive(bool isActive)
    {
        base.SetBuildingActive(isActive);
        _trigger?.SetEnabled(!isActive);
        _triggerZone?.SetActive(!isActive);
    }

    /// <summary>Opens or closes the zone (its trigger and its look together).</summary>
    public void SetBuyZoneActive(bool isActive)
    {
        _trigger?.SetEnabled(isActive);
        _triggerZone?.SetActive(isActive);
    }

    public bool IsBuyZoneActive => _trigger is { IsEnabled: true };
}
