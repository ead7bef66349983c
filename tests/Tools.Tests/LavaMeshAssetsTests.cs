using System.Numerics;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Data;
using Game.Gameplay.Builders;
using Tools.Editors.Runner;

namespace Tools.Tests;

public sealed class LavaMeshAssetsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    internal static EditorSettings LoadEditorSettings() => EditorSettings.Load();

    private static BuildLevelSettings LoadBuildSettings() => new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes).Get<BuildLevelSettings>();

    /// <summary>
    /// Every authored road with lava has its pit mesh asset, as the editor exports it. After changing the roads,
    /// regenerate the assets with: dotnet test tests/Tools.Tests --filter LavaMesh -e WRITE_LAVA_MESHES=1
    /// </summary>
    [Fact]
    public void Every_road_with_lava_has_the_exported_pit_mesh()
    {
        var levels = LevelsDataLoader.Load();
        var settings = LoadEditorSettings();
        var build = LoadBuildSettings();
        if (Environment.GetEnvironmentVariable("WRITE_LAVA_MESHES") == "1") EditorLavaExport.WriteAll(levels, settings, build, Resources.Root);

        MeshAsset.RegisterLoader();
        var lavaRoads = levels.Roads.Where(r => r.HasLava).ToList();
        Assert.NotEmpty(lavaRoads);
        foreach (var road in lavaRoads)
        {
            var expected = EditorLavaExport.BuildGameMesh(EditorLavaExport.GetLavaCells(road, settings), settings, build, road.Id);
            Assert.NotNull(expected);
            var file = Resources.ResolveFile(EditorLavaExport.AssetPath(road.Id));
            Assert.True(file != null, $"Road {road.Id} has lava but no mesh asset '{EditorLavaExport.AssetPath(road.Id)}'.");
            Assert.Equal(MeshAsset.ToJson(expected!), File.ReadAllText(file!));
            var loaded = Resources.Load<Mesh>(EditorLavaExport.AssetPath(road.Id))!;
            Assert.Equal(3, loaded.SubMeshCount);
            Assert.Equal(expected!.VertexCount, loaded.VertexCount);
        }
    }

    /// <summary>The game places the pit where the road's grid starts: each lava cell's surface covers its lava trigger.</summary>
    [Fact]
    public void The_exported_pit_covers_each_lava_cell_where_its_trigger_stands()
    {
        var settings = LoadEditorSettings();
        var build = LoadBuildSettings();
        var road = new RoadData(7) { HasLava = true, Steps = 4 };
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Lava, new Vector3(0f, 0f, 8f)));
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Lava, new Vector3(8f, 0f, 8f)));
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Gem, new Vector3(4f, 0f, 8f)));
        var mesh = EditorLavaExport.BuildGameMesh(EditorLavaExport.GetLavaCells(road, settings), settings, build, 7)!;
        var top = mesh.GetTriangles(EditorLavaMeshGenerator.TopSubMesh).Select(t => mesh.Vertices[t]).ToList();
        // The lava triggers stand at x = grid x / grid size x 0.25 x lava step, z = grid z x grid size, 4 rows deep.
        foreach (float gx in new[] { 0f, 8f })
        {
            float x = (gx * build.GridSizeX - (build.GridCellsX - 1) * build.GridSizeX / 2f) / build.GridSizeX * 0.25f * build.LavaStepX;
            float z = 8f * build.GridSizeZ;
            Assert.Contains(top, v => MathF.Abs(v.X - (x - build.LavaStepX / 2f)) < 1e-3f && MathF.Abs(v.Z - (z - 2f * build.GridSizeZ)) < 1e-3f);
            Assert.Contains(top, v => MathF.Abs(v.X - (x + build.LavaStepX / 2f)) < 1e-3f && MathF.Abs(v.Z - (z + 2f * build.GridSizeZ)) < 1e-3f);
        }
        // The middle column holds no lava.
        Assert.DoesNotContain(top, p => MathF.Abs(p.X) < build.LavaStepX / 2f - 1e-3f);
        Assert.All(mesh.Colors!, c => Assert.True(c.A > 0.99f));

        // A pit across the road covers the game's road from curb to curb, and the editor's across its two road steps.
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Lava, new Vector3(4f, 0f, 8f)));
        road.Objects.RemoveAll(o => o.Type == Game.Constants.LevelObjectType.Gem);
        var cells = EditorLavaExport.GetLavaCells(road, settings);
        var across = EditorLavaExport.BuildGameMesh(cells, settings, build, 7)!;
        var looks = new Looks(build, new SettingsLoader().Load<HeroSettings>(), new SettingsLoader().Load<WallSettings>(),
            new SettingsLoader().Load<ColorSettings>(), new SettingsLoader().Load<ObstaclesSettings>(), registerMaterials: false);
        Assert.Equal(-looks.HalfWidth, across.Vertices.Min(v => v.X), 3);
        Assert.Equal(looks.HalfWidth, across.Vertices.Max(v => v.X), 3);
        var shown = new Mesh("pit");
        new EditorLavaMeshGenerator().Generate(shown, cells, settings.LavaStepX, settings.LavaStepY, settings.LavaStepZ, settings.SegmentStepZ);
        Assert.Equal(-settings.SegmentStepX, shown.Vertices.Min(v => v.X), 3);
        Assert.Equal(settings.SegmentStepX, shown.Vertices.Max(v => v.X), 3);
        Assert.Null(EditorLavaExport.BuildGameMesh(EditorLavaExport.GetLavaCells(new RoadData(8) { Steps = 3 }, settings), settings, build, 8));
    }
}
