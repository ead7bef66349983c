using System.Numerics;
using Engine;
using Game.Gameplay.Builders;

namespace Game.Features;

/// <summary>
/// Builds a skin's model from its shapes: every shape's unit mesh is placed by the shape's position, rotation and
/// scale and painted in its colour, and all of them are merged into one mesh drawn by one renderer. The merged mesh
/// of a model is made once per detail and shared by every copy (the hero's hat, both shoes, the road's pickup).
/// </summary>
public static class SkinModelBuilder
{
    /// <summary>The material every skin model is drawn with: white, so the mesh's own colours show.</summary>
    public const string MaterialName = "Skin_Model";

    // Keyed by the parts' array (as authored, one per skin) in a map per detail, and the unit shapes by their kind
    // and detail in one array: lookups that precompiled code covers, where a key of a tuple would be compiled at its
    // first use. One lock guards both, so a model may be made on a worker while the frame thread asks for another.
    private static readonly Dictionary<SkinModelPart[], Mesh> HighMeshes = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<SkinModelPart[], Mesh> LowMeshes = new(ReferenceEqualityComparer.Instance);
    private static readonly Mesh?[] Units = new Mesh?[((int)SkinShapeKind.Gem + 1) * 2];

    /// <summary>Puts the model of <paramref name="parts"/> on <paramref name="o"/> (high or low detail).</summary>
    public static MeshRenderer Build(SceneObject o, SkinModelPart[] parts, bool high)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = GetMesh(parts, high);
        renderer.SharedMaterial = Materials.GetOrCreate(MaterialName, Color.White);
        return renderer;
    }

    /// <summary>The merged mesh of a model, made on first use (on any thread).</summary>
    public static Mesh GetMesh(SkinModelPart[] parts, bool high)
    {
        var meshes = high ? HighMeshes : LowMeshes;
        lock (HighMeshes)
        {
            if (meshes.TryGetValue(parts, out var mesh)) return mesh;
            mesh = Merge(parts, high);
            meshes[parts] = mesh;
            return mesh;
        }
    }

    private static Mesh Merge(SkinModelPart[] parts, bool high)
    {
        int vertexCount = 0, indexCount = 0;
        var units = new Mesh[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var unit = units[p] = Unit(parts[p].Shape, high);
            vertexCount += unit.Vertices.Length;
            indexCount += unit.TriangleIndexCount;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        int start = 0, at = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var unit = units[p];
            var matrix = MeshKit.Trs(part.Position, part.Rotation, part.Scale);
            // Normals go through the inverse transpose, so stretched shapes keep their shading right.
            var inverse = new Vector3(SafeInverse(part.Scale.X), SafeInverse(part.Scale.Y), SafeInverse(part.Scale.Z));
            var rotation = Maths.Euler(part.Rotation);
            var v = unit.Vertices;
            var n = unit.Normals;
            for (int i = 0; i < v.Length; i++)
            {
                vertices[start + i] = Vector3.Transform(v[i], matrix);
                var normal = i < n.Length ? n[i] : Vector3.UnitY;
                normals[start + i] = Maths.NormalizeSafe(Vector3.Transform(normal * inverse, rotation));
                colors[start + i] = part.Color;
            }
            for (int s = 0; s < unit.SubMeshCount; s++)
            {
                var tris = unit.GetTriangles(s);
                for (int i = 0; i < tris.Length; i++) triangles[at++] = start + tris[i];
            }
            start += v.Length;
        }
        var mesh = new Mesh("skin")
        {
            Vertices = vertices,
            Normals = normals,
            Colors = colors,
            Triangles = triangles,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-6f ? 0f : 1f / v;

    /// <summary>A unit shape: 1 across and 1 high, centred on the origin.</summary>
    private static Mesh Unit(SkinShapeKind shape, bool high)
    {
        // A kind past the known ones is made as the gem, so it shares the gem's slot.
        int kind = shape is >= SkinShapeKind.Box and <= SkinShapeKind.Gem ? (int)shape : (int)SkinShapeKind.Gem;
        int slot = kind * 2 + (high ? 1 : 0);
        if (Units[slot] is { } mesh) return mesh;
        int seg = high ? 32 : 14;
        mesh = shape switch
        {
            SkinShapeKind.Box => MeshKit.BoxAt(Vector3.Zero, Vector3.One),
            SkinShapeKind.Sphere => MeshKit.Sphere(0.5f, high ? 16 : 8, seg),
            SkinShapeKind.Cylinder => MeshKit.Cylinder(0.5f, -0.5f, 0.5f, seg),
            SkinShapeKind.Capsule => MeshKit.Capsule(0.5f, 1f, high ? 6 : 3, seg),
            SkinShapeKind.Cone => Cone(seg),
            SkinShapeKind.Torus => MeshKit.Torus(0.38f, 0.12f, seg, high ? 12 : 6),
            SkinShapeKind.Ring => MeshKit.Ring(0.38f, 0.5f, -0.5f, 0.5f, seg),
            _ => Centered(MeshKit.Gem(0.5f, 1f, high ? 10 : 6)),
        };
        Units[slot] = mesh;
        return mesh;
    }

    /// <summary>A cone standing on its base, from y −0.5 to its tip at 0.5.</summary>
    private static Mesh Cone(int segments)
    {
        var b = new MeshKit.Builder("cone");
        var tip = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            float am = (a0 + a1) * 0.5f;
            var side = Vector3.Normalize(new Vector3(MathF.Cos(am), 0.5f, MathF.Sin(am)));
            b.Triangle(tip, p1, p0, side);
            b.Triangle(bottom, p0, p1, -Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>The gem stands on its point at 0; moved down so that it is centred like the other shapes.</summary>
    private static Mesh Centered(Mesh mesh)
    {
        var v = mesh.Vertices;
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) moved[i] = v[i] - new Vector3(0f, 0.5f, 0f);
        mesh.Vertices = moved;
        mesh.RecalculateBounds();
        return mesh;
    }
}
