using System.Numerics;

namespace Engine;

/// <summary>
/// Cuts a long mesh (a whole level's road merged into one) into stretches along z, part by part, so that a backend
/// uploads each stretch of each part as a mesh of its own with its own bounds and draws only the stretches in view:
/// the road then costs what the camera sees of it, however long the level. A triangle goes to the stretch its
/// centre lies in; a stretch's bounds hold all of its triangles' corners, and its triangles keep their order.
/// </summary>
public static class MeshSlices
{
    /// <summary>One stretch of one part: the part's triangles (vertex indices of the mesh) whose centres lie in it.</summary>
    public readonly record struct Slice(int SubMesh, int[] Triangles, Bounds Bounds);

    /// <summary>
    /// The stretches of every part of <paramref name="mesh"/>, at most <paramref name="length"/> long each (by the
    /// triangles' centres), in part order and then along z. A part that fits in one stretch is one slice.
    /// </summary>
    public static List<Slice> Split(Mesh mesh, float length)
    {
        var result = new List<Slice>();
        var vertices = mesh.Vertices;
        float minZ = mesh.Bounds.Min.Z;
        bool slicing = length > 0f && float.IsFinite(length) && float.IsFinite(minZ) && mesh.Bounds.Size.Z > length;
        var stretches = new SortedDictionary<int, List<int>>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            stretches.Clear();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                int key = 0;
                if (slicing)
                {
                    float z = (vertices[a].Z + vertices[b].Z + vertices[c].Z) / 3f;
                    key = float.IsFinite(z) ? (int)Math.Clamp(MathF.Floor((z - minZ) / length), 0f, 1e6f) : 0;
                }
                if (!stretches.TryGetValue(key, out var list)) stretches[key] = list = new List<int>();
                list.Add(a);
                list.Add(b);
                list.Add(c);
            }
            foreach (var list in stretches.Values)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                foreach (int v in list)
                {
                    min = Vector3.Min(min, vertices[v]);
                    max = Vector3.Max(max, vertices[v]);
                }
                result.Add(new Slice(s, list.ToArray(), Bounds.FromMinMax(min, max)));
            }
        }
        return result;
    }
}
