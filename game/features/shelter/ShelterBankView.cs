using System.Numerics;

namespace Game.Features;

/// <summary>The shelter's bank: once bought its zone's counter shows the gems waiting in it.</summary>
public sealed class ShelterBankView : ShelterBaseBuildingView
{
    public Vector3 GemsPosition => _triggerZone?.Transform.Position ?? Transform.Position;

    public override void SetBuildingActive(bool isActive)
    {
        base.SetBuildingActive(isActive);
        if (isActive) _counterSprite = GemsSprite;
    }
}
