using Engine;

namespace Game.Gameplay;

/// <summary>Base of every piece of the road: its mesh and renderer, and whether it carries a lava pit.</summary>
public abstract class PathSegmentView : Component
{
    internal MeshRenderer _meshRenderer = null!;

    /// <summary>The piece's own mesh instance.</summary>
    public Mesh? Mesh => _meshRenderer.Mesh;

    public MeshRenderer MeshRenderer => _meshRenderer;

    public bool HasLava { get; set; }
}
