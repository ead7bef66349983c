/*
 * Converts meshes to and from JSON text. RegisterLoader hands Parse to the resource system; Parse
 * deserializes into a Record, checks the arrays, and only then fills a Mesh, its sub-meshes and
 * finally its bounds. ToJson writes the same property names that Record reads, so its output can
 * be parsed again, apart from the digits lost to rounding and the texture coordinates, which the
 * format does not hold.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Utils;

namespace Game.Gameplay.Builders;

/// <summary>
/// Meshes stored as JSON assets under assets/: a name, flat arrays of vertex positions (x, y, z), normals (x, y, z),
/// optional colours (r, g, b, a) and the triangle indices of each sub-mesh. Loaded through the resources by path
/// ("Meshes/lava_mesh_3").
/// </summary>
public static class MeshAsset
{
    private sealed class Record
    {
        public string Name { get; set; } = "";
        public float[] Vertices { get; set; } = Array.Empty<float>();
        public float[] Normals { get; set; } = Array.Empty<float>();

        /// <summary>Optional: a mesh without vertex colours is drawn in its material's colour.</summary>
        public float[]? Colors { get; set; }

        public int[][] SubMeshes { get; set; } = Array.Empty<int[]>();
    }

    /// <summary>
    /// Property names match in any case, while a property given twice raises a JsonException, which
    /// Parse reports as bad asset data instead of letting the last value win.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, AllowDuplicateProperties = false };

    /// <summary>Lets the resources read mesh assets.</summary>
    public static void RegisterLoader() => Resources.RegisterLoader(text => Parse(text.Text, text.FilePath ?? text.Name));

    /// <summary>A mesh from its JSON text; bad data is an <see cref="AssetDataException"/> naming the asset.</summary>
    public static Mesh Parse(string json, string assetName)
    {
        Record record;
        try
        {
            // The JSON literal null deserializes to a null record, hence the fallback. Its
            // AssetDataException is not a JsonException, so it passes the catch below unchanged.
            record = JsonSerializer.Deserialize<Record>(json, Options) ?? throw new AssetDataException($"Mesh asset '{assetName}' is empty.");
        }
        catch (JsonException e)
        {
            throw new AssetDataException($"Mesh asset '{assetName}' is not valid JSON{AssetJson.At(e)}: {e.Message}", e);
        }
        AssetChecks.Require(record, Options, $"Mesh asset '{assetName}'");
        // The flat arrays must divide evenly into entries, or the loops below would drop the
        // leftover numbers: 7 vertex floats would give 2 vertices and lose one value.
        if (record.Vertices.Length % 3 != 0 || record.Normals.Length % 3 != 0 || record.Colors is { Length: var c } && c % 4 != 0)
        {
            // Repeats the tests in the same order to name the first array that fails.
            var field = record.Vertices.Length % 3 != 0 ? "Vertices" : record.Normals.Length % 3 != 0 ? "Normals" : "Colors";
            throw new AssetDataException($"Mesh asset '{assetName}' has arrays of the wrong length: '{field}' is not a whole number of entries.");
        }
        int count = record.Vertices.Length / 3;
        var vertices = new Vector3[count];
        for (int i = 0; i < count; i++) vertices[i] = new Vector3(record.Vertices[3 * i], record.Vertices[3 * i + 1], record.Vertices[3 * i + 2]);
        var normals = new Vector3[record.Normals.Length / 3];
        for (int i = 0; i < normals.Length; i++) normals[i] = new Vector3(record.Normals[3 * i], record.Normals[3 * i + 1], record.Normals[3 * i + 2]);
        // A nameless mesh takes the asset's name. The texture coordinates are all zero, one per
        // vertex.
        var mesh = new Mesh(string.IsNullOrEmpty(record.Name) ? assetName : record.Name) { Vertices = vertices, Normals = normals, UV = new Vector2[count] };
        if (record.Colors != null)
        {
            var colors = new Color[record.Colors.Length / 4];
            for (int i = 0; i < colors.Length; i++)
                colors[i] = new Color(record.Colors[4 * i], record.Colors[4 * i + 1], record.Colors[4 * i + 2], record.Colors[4 * i + 3]);
            mesh.Colors = colors;
        }
        // A sub-mesh keeps its position in the file as its index.
        for (int s = 0; s < record.SubMeshes.Length; s++)
        {
            var tris = record.SubMeshes[s];
            foreach (int index in tris)
                if ((uint)index >= (uint)count) throw new AssetDataException($"Mesh asset '{assetName}' indexes vertex {index} of {count}.");
            if (tris.Length % 3 != 0) throw new AssetDataException($"Mesh asset '{assetName}' has a sub-mesh that is not made of triangles.");
            mesh.SetTriangles(tris, s);
        }
        // Bounds are not stored in the asset, so they are computed once the vertices are in place.
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The JSON text of a mesh (numbers rounded to 4 decimals, so generated assets stay stable).</summary>
    public static string ToJson(Mesh mesh)
    {
        var sb = new StringBuilder();
        // Serializing the name adds its quotes and escapes special characters; the rest of the
        // text is assembled by hand, with fixed \n line ends on every platform.
        sb.Append("{\n  \"Name\": ").Append(JsonSerializer.Serialize(mesh.Name)).Append(",\n");
        AppendFloats(sb, "Vertices", mesh.Vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }));
        sb.Append(",\n");
        AppendFloats(sb, "Normals", mesh.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }));
        // Leaving the property out keeps Colors null when the text is parsed again.
        if (mesh.Colors != null)
        {
            sb.Append(",\n");
            AppendFloats(sb, "Colors", mesh.Colors.SelectMany(c => new[] { c.R, c.G, c.B, c.A }));
        }
        sb.Append(",\n  \"SubMeshes\": [");
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (s > 0) sb.Append(", ");
            sb.Append('[').Append(string.Join(", ", mesh.GetTriangles(s))).Append(']');
        }
        sb.Append("]\n}\n");
        return sb.ToString();
    }

    private static void AppendFloats(StringBuilder sb, string name, IEnumerable<float> values)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        // The invariant culture keeps the decimal point; a decimal comma would split 0.5 into two
        // list entries.
        sb.Append(string.Join(", ", values.Select(v => Round(v).ToString("0.####", CultureInfo.InvariantCulture))));
        sb.Append(']');
    }

    private static float Round(float v)
    {
        var r = MathF.Round(v, 4);
        // Turns negative zero into plain zero: -0.00001 rounds to -0, which equals 0 but would
        // otherwise be written with its sign.
        return r == 0f ? 0f : r;
    }
}
