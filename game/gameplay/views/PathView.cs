using Engine;

namespace Game.Gameplay;

/// <summary>Shows the merged mesh of the whole path.</summary>
public sealed class PathView : Component
{
    internal MeshRenderer _meshFilter = null!;

    public Mesh? Mesh => _meshFilter.Mesh;

    public void SetMesh(Mesh mesh) => _meshFilter.Mesh = mesh;

    /// <summary>The materials of the merged parts: floors, borders, and the borders of pieces with lava.</summary>
    public Material[] Materials => _meshFilter.SharedMaterials;
}
