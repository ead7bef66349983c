using Engine;

namespace Game.Features;

/// <summary>The root of the shelter's scenery (ground, buildings, the ads zone), active only while the shelter is open.</summary>
public sealed class ShelterView : Component
{
    public List<ShelterBaseBuildingView> _buildings = new();

    /// <summary>Half the ground's size along x and z: the hero stays within it.</summary>
    public System.Numerics.Vector2 _groundHalfSize = new(20f, 20f);

    public IReadOnlyList<ShelterBaseBuildingView> Buildings => _buildings;
}
