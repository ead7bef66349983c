using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>The frame around an in-game ad surface, stretched from a unit-size source frame to the surface's size.</summary>
public sealed class LiveAdsBorderMesh : Component
{
    public const float HalfSize = 0.5f;

    public MeshRenderer? _meshFilter;
    public Mesh? _sourceMesh;

    /// <summary>Every vertex moves outwards by width / 2 − 0.5 in x and height / 2 − 0.5 in y (a zero coordinate counts as positive).</summary>
    public void SetSize(float width, float height)
    {
        if (_sourceMesh == null || _meshFilter == null) return;
        _meshFilter.Mesh = Stretch(_sourceMesh, width, height);
    }

    public static Mesh Stretch(Mesh source, float width, float height)
    {
        float dx = width / 2f - HalfSize, dy = height / 2f - HalfSize;
        var vertices = (Vector3[])source.Vertices.Clone();
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            vertices[i] = new Vector3(v.X + (v.X >= 0f ? dx : -dx), v.Y + (v.Y >= 0f ? dy : -dy), v.Z);
        }
        var mesh = new Mesh(source.Name)
        {
            Vertices = vertices,
            Normals = (Vector3[])source.Normals.Clone(),
            Colors = source.Colors == null ? null : (Color[])source.Colors.Clone(),
            Triangles = (int[])source.Triangles.Clone(),
        };
        return mesh;
    }
}
