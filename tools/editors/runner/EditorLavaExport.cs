using System.Globalization;
using Engine;
using Game.Constants;
using Game.Configs;
using Game.Data;

namespace Tools.Editors.Runner;

/// <summary>
/// The pit mesh of a road as the game shows it: built from the road's lava grid with its first row at z = 0 (the
/// game places the mesh where the road's object grid starts and stretches it by the hero's speed), its columns as
/// wide as the game's lava cells (<see cref="BuildLevelSettings.LavaStepX"/>, where the game's lava triggers stand, so
/// a pit across the road covers the game's road as the editor's covers the editor's), and coloured for the game's
/// unlit lava material: a hot, streaked surface and darker crust walls.
/// </summary>
public static class EditorLavaExport
{
    public const string PathFormat = "Meshes/lava_mesh_{0}";

    private static readonly Color Crust = new(0.45f, 0.08f, 0.04f);
    private static readonly Color Hot = new(1f, 0.42f, 0.06f);
    private static readonly Color Bright = new(1f, 0.86f, 0.3f);

    public static string AssetPath(int roadId) => string.Format(CultureInfo.InvariantCulture, PathFormat, roadId);

    /// <summary>
    /// The lava grid of a road's objects: ceil(X / s) columns of ceil(Z / s) rows, entry [x / s][z / s] set for lava
    /// at (x, 0, z) with x and z multiples of s; Z is the road's row count for its steps.
    /// </summary>
    public static bool[][] GetLavaCells(RoadData road, EditorSettings settings)
    {
        int s = Math.Max(1, settings.LavaGridStep);
        int rows = road.Steps <= 0 ? 0 : settings.MaxZ * (road.Steps - 1) + 1;
        int columns = (settings.MaxX + s - 1) / s;
        int lavaRows = (rows + s - 1) / s;
        var grid = new bool[columns][];
        for (int i = 0; i < columns; i++) grid[i] = new bool[lavaRows];
        foreach (var o in road.Objects)
        {
            if (o.Type != LevelObjectType.Lava || o.GridPosition.Y != 0f) continue;
            int x = (int)o.GridPosition.X, z = (int)o.GridPosition.Z;
            if (x % s != 0 || z % s != 0 || x < 0 || z < 0 || x / s >= columns || z / s >= lavaRows) continue;
            grid[x / s][z / s] = true;
        }
        return grid;
    }

    /// <summary>The game's mesh of a lava grid; null when the grid holds no lava.</summary>
    public static Mesh? BuildGameMesh(bool[][] cells, EditorSettings settings, BuildLevelSettings game, int roadId)
    {
        if (!cells.Any(c => c.Any(v => v))) return null;
        var mesh = new Mesh("lava_mesh_" + roadId.ToString(CultureInfo.InvariantCulture));
        new EditorLavaMeshGenerator().Generate(mesh, cells, game.LavaStepX, settings.LavaStepY, settings.LavaStepZ, 0f);
        Colorize(mesh);
        return mesh;
    }

    /// <summary>Surface vertices glow with streaks that run across the pit; walls take the crust colour.</summary>
    public static void Colorize(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var colors = new Color[vertices.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = Crust;
        for (int s = EditorLavaMeshGenerator.BottomSubMesh; s <= EditorLavaMeshGenerator.TopSubMesh; s++)
        {
            foreach (var t in mesh.GetTriangles(s))
            {
                var p = vertices[t];
                float streak = 0.5f + 0.5f * MathF.Sin(p.X * 2.3f + p.Z * 1.7f) * MathF.Cos(p.Z * 0.9f - p.X * 1.1f);
                colors[t] = Color.Lerp(Hot, Bright, streak * streak);
            }
        }
        mesh.Colors = colors;
    }

    /// <summary>Writes the mesh of every road with lava under <paramref name="assetsFolder"/>; returns the files written.</summary>
    public static List<string> WriteAll(LevelsData levels, EditorSettings settings, BuildLevelSettings game, string assetsFolder)
    {
        var written = new List<string>();
        foreach (var road in levels.Roads)
        {
            if (!road.HasLava) continue;
            var mesh = BuildGameMesh(GetLavaCells(road, settings), settings, game, road.Id);
            if (mesh == null) continue;
            var file = Path.Combine(assetsFolder, AssetPath(road.Id) + ".json");
            SafeFile.WriteAtomically(file, System.Text.Encoding.UTF8.GetBytes(Game.Gameplay.Builders.MeshAsset.ToJson(mesh)));
            written.Add(file);
        }
        return written;
    }
}
