using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Gameplay.Builders;

namespace Tools.Editors;

/// <summary>
/// Writes the lava-pit mesh of every road with lava as the mesh asset "Meshes/lava_mesh_{road id}". The pit is the
/// union of the road's lava cells, each one lava step wide and four grid rows long around its grid position, as the
/// lava triggers are placed; x is in world units, z in road steps from the start of the road's object grid (level
/// building stretches it by the speed scale). The glow lives in the vertex colours: hot in the middle of the pit,
/// darkening to a crust at its rim, with brighter streaks.
/// </summary>
public static class LavaMeshGenerator
{
    public const string PathFormat = "Meshes/lava_mesh_{0}";

    /// <summary>Height of the surface above the road's floor.</summary>
    public const float SurfaceY = 0.035f;

    /// <summary>Quads along each side of a cell.</summary>
    private const int Subdivisions = 4;

    private static readonly Color Crust = new(0.45f, 0.08f, 0.04f);
    private static readonly Color Hot = new(1f, 0.42f, 0.06f);
    private static readonly Color Bright = new(1f, 0.86f, 0.3f);

    public static string AssetPath(int roadId) => string.Format(PathFormat, roadId);

    /// <summary>The mesh of one road's pit; null for a road without lava cells.</summary>
    public static Mesh? Build(RoadData road, BuildLevelSettings settings)
    {
        float gridOffsetX = (settings.GridCellsX - 1f) * settings.GridSizeX * 0.5f;
        float cellDepth = settings.GridSizeZ * 4f;
        var cells = new HashSet<(int Col, int Row)>();
        foreach (var o in road.Objects)
        {
            if (o.Type != LevelObjectType.Lava) continue;
            float worldX = o.GridPosition.X * settings.GridSizeX - gridOffsetX;
            float x = worldX / settings.GridSizeX * 0.25f * settings.LavaStepX;
            int col = (int)MathF.Round(x / settings.LavaStepX);
            int row = (int)MathF.Round(o.GridPosition.Z * settings.GridSizeZ / cellDepth * 2f);
            cells.Add((col, row));
        }
        if (cells.Count == 0) return null;

        var b = new MeshKit.Builder("lava_mesh_" + road.Id, withColors: true);
        float w = settings.LavaStepX;
        float half = cellDepth / 2f;
        foreach (var (col, row) in cells.OrderBy(c => c.Row).ThenBy(c => c.Col))
        {
            float cx = col * w, cz = row * half;
            bool left = cells.Contains((col - 1, row)), right = cells.Contains((col + 1, row));
            // Rows step by half a cell, so the neighbours along z are two rows away.
            bool back = cells.Contains((col, row - 2)), front = cells.Contains((col, row + 2));
            for (int i = 0; i < Subdivisions; i++)
                for (int j = 0; j < Subdivisions; j++)
                {
                    Vector3 P(int ii, int jj) => new(cx - w / 2f + w * ii / Subdivisions, SurfaceY, cz - half + cellDepth * jj / Subdivisions);
                    Color C(int ii, int jj)
                    {
                        float u = ii / (float)Subdivisions, v = jj / (float)Subdivisions;
                        float edge = 1f;
                        if (!left) edge = MathF.Min(edge, u * 2.5f);
                        if (!right) edge = MathF.Min(edge, (1f - u) * 2.5f);
                        if (!back) edge = MathF.Min(edge, v * 2.5f);
                        if (!front) edge = MathF.Min(edge, (1f - v) * 2.5f);
                        edge = Math.Clamp(edge, 0f, 1f);
                        var p = P(ii, jj);
                        float streak = 0.5f + 0.5f * MathF.Sin(p.X * 2.3f + p.Z * 1.7f) * MathF.Cos(p.Z * 0.9f - p.X * 1.1f);
                        var hot = Color.Lerp(Hot, Bright, streak * streak);
                        return Color.Lerp(Crust, hot, edge);
                    }
                    var a = P(i, j); var bb = P(i + 1, j); var c = P(i + 1, j + 1); var d = P(i, j + 1);
                    int ia = b.Vertex(a, Vector3.UnitY, C(i, j)), ib = b.Vertex(bb, Vector3.UnitY, C(i + 1, j));
                    int ic = b.Vertex(c, Vector3.UnitY, C(i + 1, j + 1)), id = b.Vertex(d, Vector3.UnitY, C(i, j + 1));
                    // Facing up: cross(d − a, b − a) points to +y in this layout.
                    b.Index(ia, id, ic);
                    b.Index(ia, ic, ib);
                }
        }
        return b.Build();
    }

    /// <summary>
    /// Writes the pit mesh of every road with lava under <paramref name="assetsFolder"/> (the folder holding
    /// "Meshes"); returns the files written.
    /// </summary>
    public static List<string> WriteAll(LevelsData levels, BuildLevelSettings settings, string assetsFolder)
    {
        var written = new List<string>();
        foreach (var road in levels.Roads)
        {
            if (!road.HasLava) continue;
            var mesh = Build(road, settings);
            if (mesh == null) continue;
            var file = Path.Combine(assetsFolder, AssetPath(road.Id) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, MeshAsset.ToJson(mesh));
            written.Add(file);
        }
        return written;
    }
}
