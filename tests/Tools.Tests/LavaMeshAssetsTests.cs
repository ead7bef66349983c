using System.Numerics;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Data;
using Game.Gameplay.Builders;
using Tools.Editors;

namespace Tools.Tests;

public sealed class LavaMeshAssetsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every authored road with lava has its pit mesh asset, as the generator writes it. After changing the roads,
    /// regenerate the assets with: dotnet test tests/Tools.Tests --filter LavaMesh -e WRITE_LAVA_MESHES=1
    /// </summary>
    [Fact]
    public void Every_road_with_lava_has_the_generated_pit_mesh()
    {
        var levels = LevelsDataLoader.Load();
        var settings = new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes).Get<BuildLevelSettings>();
        if (Environment.GetEnvironmentVariable("WRITE_LAVA_MESHES") == "1") LavaMeshGenerator.WriteAll(levels, settings, Resources.Root);

        MeshAsset.RegisterLoader();
        var lavaRoads = levels.Roads.Where(r => r.HasLava).ToList();
        Assert.NotEmpty(lavaRoads);
        foreach (var road in lavaRoads)
        {
            var expected = LavaMeshGenerator.Build(road, settings);
            Assert.NotNull(expected);
            var file = Resources.ResolveFile(LavaMeshGenerator.AssetPath(road.Id));
            Assert.True(file != null, $"Road {road.Id} has lava but no mesh asset '{LavaMeshGenerator.AssetPath(road.Id)}'.");
            Assert.Equal(MeshAsset.ToJson(expected!), File.ReadAllText(file!));
            var loaded = Resources.Load<Mesh>(LavaMeshGenerator.AssetPath(road.Id))!;
            Assert.Equal(expected!.VertexCount, loaded.VertexCount);
            Assert.Equal(expected.Triangles.Length, loaded.Triangles.Length);
        }
    }

    [Fact]
    public void The_pit_covers_each_lava_cell_where_its_trigger_stands_and_faces_up()
    {
        var settings = new BuildLevelSettings { GridCellsX = 9, GridSizeX = 0.6f, GridSizeZ = 1f, LavaStepX = 2.4f };
        var road = new RoadData(7) { HasLava = true };
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Lava, new Vector3(0f, 0f, 8f)));
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Lava, new Vector3(8f, 0f, 8f)));
        road.Objects.Add(new LevelObjectData(Game.Constants.LevelObjectType.Gem, new Vector3(4f, 0f, 8f)));
        var mesh = LavaMeshGenerator.Build(road, settings)!;
        var b = mesh.Bounds;
        Assert.Equal(-3.6f, b.Min.X, 3);
        Assert.Equal(3.6f, b.Max.X, 3);
        Assert.Equal(6f, b.Min.Z, 3);
        Assert.Equal(10f, b.Max.Z, 3);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        // No cell over the middle column, where there is no lava.
        Assert.DoesNotContain(v, p => MathF.Abs(p.X) < 1.1f);
        Assert.Null(LavaMeshGenerator.Build(new RoadData(8), settings));
    }
}
