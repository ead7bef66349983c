using Engine;

namespace Game.Gameplay;

/// <summary>One tile of the sea; the environment controller lays the tiles out in a grid and moves them with the camera.</summary>
public sealed class WaterView : Component
{
    internal MeshRenderer _meshRenderer = null!;

    public MeshRenderer MeshRenderer => _meshRenderer;
}
