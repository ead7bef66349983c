/*
 * Tests how walls are sized, built from bricks, broken, reset and pooled, and how the spawner and
 * the availability provider use levels and damage. The tests share one RoadWorld per instance, and
 * xUnit makes a new instance for each test case, so each starts with its own world. They steer the
 * code by changing the world's settings and model before they call the builder, which reads those
 * same objects. Created walls appear in the world's Walls list, and clearing empties that list.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Views;

public sealed class WallBuilderTests : IDisposable
{
    private readonly RoadWorld _world = new();
    private readonly WallSettings _settings;
    private readonly DefaultWallBuilder _builder;

    public WallBuilderTests()
    {
        _settings = _world.Get<WallSettings>();
        _builder = new DefaultWallBuilder(_world.Level, _settings, _world.Walls, _world.Scale, _world.Get<BuildLevelSettings>(), _world.Model);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read from the settings at each use, so the expected positions follow the brick size in
    /// force.
    /// </summary>
    private float W => _settings.BrickSize.X;
    private float H => _settings.BrickSize.Y;

    [Fact]
    public void Brick_grid_lists_the_top_row_first_with_short_odd_rows_centred()
    {
        // Set before a new builder is made, because the one from the constructor was created under
        // the shipped column count. The new builder also gets a list of its own.
        _settings.WallCols = 5;
        var builder = new DefaultWallBuilder(_world.Level, _settings, new List<WallView>(), _world.Scale, _world.Get<BuildLevelSettings>(), _world.Model);
        float w = W, h = H;
        AssertPositions(new[] { V(-2 * w, 0), V(-w, 0), V(0, 0), V(w, 0), V(2 * w, 0) }, builder.GetBrickPositions(1));
        // With two rows the upper one holds 5 - 1 = 4 bricks. It starts at -1.5 widths instead of
        // -2, so each brick sits over a joint of the full row below.
        AssertPositions(new[]
        {
            V(-1.5f * w, h), V(-0.5f * w, h), V(0.5f * w, h), V(1.5f * w, h),
            V(-2 * w, 0), V(-w, 0), V(0, 0), V(w, 0), V(2 * w, 0),
        }, builder.GetBrickPositions(2));
    }

    private static Vector3 V(float x, float y) => new(x, y, 0f);

    private static void AssertPositions(Vector3[] expected, List<Vector3> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"brick {i}: {actual[i]} instead of {expected[i]}");
    }

    [Fact]
    public void A_wall_is_as_tall_as_the_hero_can_grow_and_shows_one_combined_mesh_of_its_bricks()
    {
        // The wall's height follows this highest reachable level, not the wall's own level of 12
        // given below.
        _world.Model.HeroMaxLevel = 20;
        var wall = _builder.CreateWall(30f, 12, 4);

        float height = _world.Scale.GetScale(20) * _world.Get<BuildLevelSettings>().HeroLength;
        int rows = (int)MathF.Ceiling(height / H);
        int cols = _settings.WallCols;
        // Counted from the bottom, odd rows are full and even rows have one brick less. Five rows
        // of 5 columns give 3 * 5 + 2 * 4 = 23 bricks.
        int expectedBricks = (rows + 1) / 2 * cols + rows / 2 * (cols - 1);
        Assert.Equal(expectedBricks, wall.Bricks.Count);
        Assert.Equal(wall.Bricks.Select(b => b.Transform), wall.BrickTransforms);
        // The builder adds HalfCircleSize to the requested z, so the wall's position is not the
        // number passed in.
        Assert.Equal(30f + _world.Get<BuildLevelSettings>().HalfCircleSize, wall.Owner.Transform.LocalPosition.Z);
        Assert.Equal(wall.Owner.Transform.Position.Z, wall.Position);
        Assert.Equal((12, 4, height), (wall.Level, wall.Damage, wall.Height));
        Assert.Equal(new[] { wall }, _world.Walls);

        var brickMesh = Resources.Load<Mesh>(_settings.BrickMesh)!;
        // The combined mesh carries a copy of the brick's vertices for each brick.
        Assert.Equal(brickMesh.VertexCount * expectedBricks, wall.StaticMesh!.VertexCount);
        Assert.Equal("Wall_" + rows, wall.StaticMesh.Name);
        Assert.True(wall.IsStaticMeshShown);
        // While the combined mesh is shown the bricks' own renderers must be off, or the wall
        // would be drawn twice.
        Assert.All(wall.Bricks, b => Assert.False(b.MeshRenderer.Enabled));
        for (int i = 0; i < wall.Bricks.Count; i++) Assert.Equal(wall.BrickPositions[i], wall.Bricks[i].Transform.LocalPosition);

        // The next wall of the same height shares the mesh.
        Assert.Same(wall.StaticMesh, _builder.CreateWall(60f, 12, 4).StaticMesh);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_row_count_is_built_at_its_first_wall_then_reused(int beyondMax)
    {
        _world.Model.HeroMaxLevel = 0;
        // The two cases pick a count just above the minimum wall size and one 3 rows past the
        // maximum, so a count beyond the configured range must work too.
        int rows = beyondMax == 0 ? _settings.MinWallSize + 1 : _settings.MaxWallSize + beyondMax;
        // Height is the scale times HeroLength. Dividing by the scale of level 0, the level set
        // above, makes the height exactly the wanted number of brick rows.
        _world.Get<BuildLevelSettings>().HeroLength = H * rows / _world.Scale.GetScale(0);
        Assert.False(_builder.StaticMeshes.ContainsKey(rows));
        var first = _builder.CreateWall(0f, 1, 0).StaticMesh;
        Assert.True(_builder.StaticMeshes.ContainsKey(rows));
        Assert.Same(first, _builder.CreateWall(20f, 1, 0).StaticMesh);
    }

    [Fact]
    public void A_broken_wall_falls_apart_into_bricks_and_a_reset_puts_every_brick_back_at_rest()
    {
        var road = _world.Factory.Instantiate<RoadView>(-10f);
        var profile = Resources.Load<Mesh>("Meshes/road_flat")!;
        road.Initialize(40f, profile, Resources.Load<Mesh>("Meshes/road_flat_collider")!, false);
        _world.Model.HeroMaxLevel = 6;
        var wall = _builder.CreateWall(0f, 5, 2);
        _world.Host.Step(10);
        // Taken after ten frames, so it also serves as the resting state that the reset must
        // restore.
        var before = wall.BrickTransforms.Select(t => t.Position).ToArray();
        Assert.All(wall.Bricks, b => Assert.True(b.Rigidbody.Velocity == Vector3.Zero));

        wall.SetBreakable(1f);
        foreach (var b in wall.Bricks) b.Rigidbody.AddImpulse(new Vector3(0f, 1f, 4f));
        _world.Host.Step(40);

        Assert.False(wall.IsStaticMeshShown);
        Assert.All(wall.Bricks, b => Assert.True(b.MeshRenderer.Enabled && b.Rigidbody.UseGravity));
        var after = wall.BrickTransforms.Select(t => t.Position).ToArray();
        // More than half of the bricks must have moved over 0.5 along z. The rest may lag, as
        // bricks collide with each other.
        Assert.True(after.Zip(before).Count(p => p.First.Z - p.Second.Z > 0.5f) > wall.Bricks.Count / 2, "the bricks flew forward");
        Assert.True(after.Average(p => p.Y) < before.Average(p => p.Y), "the bricks fell");

        wall.ResetState();
        for (int i = 0; i < wall.Bricks.Count; i++)
        {
            var b = wall.Bricks[i];
            Assert.Equal(wall.BrickPositions[i], b.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, b.Transform.LocalRotation);
            Assert.Equal((Vector3.Zero, Vector3.Zero), (b.Rigidbody.Velocity, b.Rigidbody.AngularVelocity));
            Assert.False(b.Rigidbody.UseGravity || b.MeshRenderer.Enabled);
        }
        Assert.True(wall.IsStaticMeshShown);
        // Stepping on after the reset shows that no leftover speed or gravity moves the bricks.
        // The positions must then match exactly, without a tolerance.
        _world.Host.Step(20);
        Assert.Equal(before, wall.BrickTransforms.Select(t => t.Position).ToArray());
    }

    [Fact]
    public void Clear_gives_back_every_wall_with_its_bricks_and_the_next_walls_take_them_again()
    {
        _world.Model.HeroMaxLevel = 4;
        var a = _builder.CreateWall(0f, 3, 1);
        // Copied, so the later comparison does not depend on what Clear or reuse does to the
        // wall's own list.
        var bricks = a.Bricks.ToList();
        var b = _builder.CreateWall(20f, 3, 1);
        _builder.Clear();
        Assert.Empty(_world.Walls);
        Assert.Empty(a.BrickPositions);
        Assert.False(a.Owner.ActiveSelf || b.Owner.ActiveSelf);
        Assert.All(bricks, brick => Assert.False(brick.Owner.ActiveInHierarchy));

        // The wall given back last comes first, with the bricks it kept, all in place and on.
        var again = _builder.CreateWall(5f, 3, 1);
        Assert.Same(b, again);
        var first = _builder.CreateWall(25f, 3, 1);
        Assert.Same(a, first);
        Assert.Equal(bricks, first.Bricks);
        foreach (var wall in new[] { again, first })
        {
            Assert.True(wall.Bricks.All(brick => brick.Owner.ActiveInHierarchy));
            for (int i = 0; i < wall.Bricks.Count; i++) Assert.Equal(wall.BrickPositions[i], wall.Bricks[i].Transform.LocalPosition);
        }

        // A taller wall takes the bricks it needs more from the bricks' pool, a shorter one gives its extra bricks back.
        _builder.Clear();
        var build = _world.Get<BuildLevelSettings>();
        float heroLength = build.HeroLength;
        // Twice the hero length doubles the wall's height and so calls for more rows than the
        // pooled walls have bricks for.
        build.HeroLength = heroLength * 2f;
        var tall = _builder.CreateWall(0f, 3, 1);
        Assert.True(tall.Bricks.Count > bricks.Count, $"{tall.Bricks.Count} bricks in the tall wall, {bricks.Count} in the low one");
        Assert.Equal(tall.BrickPositions.Count, tall.Bricks.Count);
        Assert.True(tall.Bricks.All(brick => brick.Owner.ActiveInHierarchy));
        // The tall wall goes back to the pool last, so the next CreateWall takes it and has to
        // shed its extra bricks.
        _builder.Clear();
        build.HeroLength = heroLength;
        var low = _builder.CreateWall(0f, 3, 1);
        Assert.Equal(bricks.Count, low.Bricks.Count);
        // BrickTransforms has to shrink together with Bricks and keep the same order.
        Assert.Equal(low.Bricks.Select(brick => brick.Transform), low.BrickTransforms);
    }

    [Fact]
    public void Wall_labels_show_the_level_above_the_wall()
    {
        var wall = _builder.CreateWall(0f, 3, 1);
        wall.SetLevel(0);
        // Levels count from 0 but are shown from 1, so level 0 reads "lv.1".
        Assert.Equal("lv.1", wall.LevelText);
        Assert.True(wall.IsLevelShown);
        Assert.Equal(wall.Height + 0.25f, wall.GetComponentInChildren<WorldText>()!.Transform.LocalPosition.Y, 4);
        wall.HideLevelImmediately();
        Assert.False(wall.IsLevelShown);
    }

    [Fact]
    public void Default_walls_cost_the_reachable_level_their_damage_and_break_at_exactly_the_share()
    {
        _settings.WallMaxLevelDelta = 1;
        _settings.WallAffectPercent = 0.5f;
        _settings.WallBreakMinPercent = 0.5f;
        var spawner = new DefaultWallsSpawner(_settings, _world.Model, _builder);
        _world.Model.HeroMaxLevel = 7;
        spawner.SpawnWall(10f);
        var wall = Assert.Single(_world.Walls);
        // The wall stands one below the reachable 7, at 6, and its damage is half of that, 3. The
        // reachable level then drops to 7 - 3 = 4.
        Assert.Equal((6, 3), (wall.Level, wall.Damage));
        Assert.Equal(4, _world.Model.HeroMaxLevel);

        // A negative delta puts the wall above the reachable level: 4 + 10 = 14, with a damage of
        // 7. As 4 - 7 is below zero, the reachable level stops at 0.
        _settings.WallMaxLevelDelta = -10;
        spawner.SpawnWall(40f);
        Assert.Equal(0, _world.Model.HeroMaxLevel);

        var provider = new DefaultWallsAvailabilityProvider(_settings, _world.Model);
        // The hero needs half of the wall's level. For a wall of 6 that is exactly 3, which is
        // enough; for a wall of 7 it is 3.5, which is not.
        _world.Model.HeroLevel = 3;
        Assert.True(provider.CanWallBeBroken(wall));
        wall.Level = 7;
        Assert.False(provider.CanWallBeBroken(wall));
        Assert.True(provider.IsWallLevelVisible());
        _world.Model.LevelType = Game.Constants.LevelType.GemRush;
        Assert.False(provider.IsWallLevelVisible());

        spawner.Clear();
        Assert.Empty(_world.Walls);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    public void A_wall_that_would_stand_below_level_0_stands_at_0_and_never_raises_the_reachable_level(int reachable, int delta)
    {
        _settings.WallMaxLevelDelta = delta;
        _settings.WallAffectPercent = 0.5f;
        var spawner = new DefaultWallsSpawner(_settings, _world.Model, _builder);
        // In the second case 1 - 3 = -2 is raised to 0. Left negative, half of it would be a
        // damage of -1, and subtracting that would lift the reachable level from 1 to 2.
        _world.Model.HeroMaxLevel = reachable;
        spawner.SpawnWall(10f);
        var wall = Assert.Single(_world.Walls);
        Assert.Equal((0, 0), (wall.Level, wall.Damage));
        Assert.Equal(reachable, _world.Model.HeroMaxLevel);
        spawner.Clear();
    }
}
