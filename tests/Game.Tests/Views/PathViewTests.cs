/*
 * Checks the geometry of road pieces, then the arena shaft and the boss's level counter.
 * RoadView.Initialize takes a length and source meshes and stretches its own copies of them. The
 * profile test casts a physics ray down on the collider and repeats the hit on the render mesh
 * with RayHitsTriangle, so the two surfaces must agree. The shaft and boss tests first call
 * BuildLevelEnd and then look their view up under the world's root.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Gameplay;
using Game.Gameplay.Builders;

namespace Game.Tests.Views;

public sealed class PathViewTests : IDisposable
{
    private readonly RoadWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_road_piece_stretches_its_copies_along_z_and_leaves_the_sources_alone()
    {
        var source = new Mesh("src") { Vertices = new[] { new Vector3(1f, 2f, 40f), new Vector3(-1f, 0f, -8f) } };
        var collider = source.Clone("col");
        var road = _world.Factory.Instantiate<RoadView>(0f);
        road.Initialize(40f, source, collider, true);
        Assert.Equal(source.Vertices, road.Mesh!.Vertices);
        // At length 40 the vertices come out unchanged, yet the view still holds its own copy, so
        // a later stretch cannot reach the source mesh.
        Assert.NotSame(source, road.Mesh);
        Assert.True(road.HasLava);
        // Half the previous length halves z alone: 40 becomes 20 and −8 becomes −4. The stretch
        // starts from the source again, not from the earlier copy.
        road.Initialize(20f, source, collider, false);
        Assert.Equal(new[] { new Vector3(1f, 2f, 20f), new Vector3(-1f, 0f, -4f) }, road.Mesh!.Vertices);
        Assert.Equal(road.Mesh.Vertices, road.MeshCollider.Mesh!.Vertices);
        Assert.Equal(new Vector3(1f, 2f, 40f), source.Vertices[0]);
        // The bounds must be recomputed after the vertices change; stale ones would still end at
        // 40.
        Assert.Equal(20f, road.Mesh.Bounds.Max.Z);
    }

    /// <summary>
    /// On a piece of 60, z = 15 is a quarter of the way: Slide is at half its height there and
    /// DoubleSlide at its first top, back on the ground at 30. The half profiles are told apart at
    /// x = ±1, while the thirds need ±2.5, because x = 0 falls on their low part.
    /// </summary>
    public static TheoryData<RoadProfileType, float, float, float> Heights() => new()
    {
        // profile, x, z along a 60-unit piece → floor height the hero's ray finds
        { RoadProfileType.Flat, 1f, 30f, 0f },
        { RoadProfileType.Slide, 0f, 30f, RoadProfiles.SlideHeight },
        { RoadProfileType.Slide, 0f, 15f, RoadProfiles.SlideHeight * 0.5f },
        { RoadProfileType.DoubleSlide, 0f, 15f, RoadProfiles.DoubleSlideHeight },
        { RoadProfileType.DoubleSlide, 0f, 30f, 0f },
        { RoadProfileType.LeftHalf, -1f, 30f, RoadProfiles.StepHeight },
        { RoadProfileType.LeftHalf, 1f, 30f, 0f },
        { RoadProfileType.RightHalf, 1f, 30f, RoadProfiles.StepHeight },
        { RoadProfileType.LeftThird, -2.5f, 30f, RoadProfiles.StepHeight },
        { RoadProfileType.LeftThird, 0f, 30f, 0f },
        { RoadProfileType.RightThird, 0f, 30f, 0f },
        { RoadProfileType.RightThird, 2.5f, 30f, RoadProfiles.StepHeight },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_ray_down_on_the_roads_layer_lands_on_the_visible_surface_of_each_profile(RoadProfileType type, float x, float z, float expected)
    {
        var road = _world.Factory.Instantiate<RoadView>(100f);
        road.Initialize(60f, Resources.Load<Mesh>(RoadProfiles.MeshPath(type))!, Resources.Load<Mesh>(RoadProfiles.ColliderPath(type))!, false);
        int mask = Layers.GetMask(GameplayTemplates.RoadsLayerName);
        // The ray starts at height 10 and is 10 long, so it just reaches the ground at 0, and the
        // floor height is 10 minus the distance. The piece stands at z = 100, which is added here
        // but not in the mesh check below, where vertices are local.
        Assert.True(Physics.Raycast(new Vector3(x, 10f, 100f + z), -Vector3.UnitY, 10f, mask, out var hit));
        Assert.Equal(expected, 10f - hit.Distance, 2);

        // The drawn floor is at the same height: the ray hits the render mesh's floor too.
        var floor = road.Mesh!;
        var tris = floor.GetTriangles(0);
        bool found = false;
        // A vertical line can cross several triangles, so a hit at another height does not end the
        // search; the loop stops at the first one within 0.02 of the expected floor.
        for (int i = 0; i < tris.Length && !found; i += 3)
        {
            var a = floor.Vertices[tris[i]]; var b = floor.Vertices[tris[i + 1]]; var c = floor.Vertices[tris[i + 2]];
            found = RayHitsTriangle(new Vector3(x, 10f, z), a, b, c, out float d) && MathF.Abs(10f - d - expected) < 0.02f;
        }
        Assert.True(found, "the floor of the render mesh lies where the ray landed");
    }

    /// <summary>
    /// Solves o + distance × dir = a + u × e1 + v × e2 with cross products. The point lies in the
    /// triangle when u and v are not negative and their sum is at most 1. Since dir has length 1,
    /// the distance is a plain drop in units.
    /// </summary>
    private static bool RayHitsTriangle(Vector3 o, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var dir = -Vector3.UnitY;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        // An upright or collapsed triangle gives a determinant near zero, and dividing by it would
        // yield infinity or NaN. Taking the absolute value lets triangles of either winding count.
        if (MathF.Abs(det) < 1e-8f) return false;
        var t = o - a;
        float u = Vector3.Dot(t, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(t, e1);
        float v = Vector3.Dot(dir, q) / det;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) / det;
        // A negative distance means that the triangle lies above the ray's start.
        return distance >= 0f;
    }

    [Fact]
    public void The_arena_shaft_restores_its_platform_and_shows_its_spring_on_request()
    {
        var looks = _world.Looks;
        GameplaySceneViews.BuildLevelEnd(_world.Root, looks);
        var shaft = _world.Root.GetComponentInChildren<ArenaShaftView>(includeInactive: true)!;
        shaft.SetVisibility(true);
        float start = shaft.PlatformY;
        shaft.SetPositionZ(120f);
        shaft.SetPlatformY(-4f);
        Assert.Equal(-4f, shaft.PlatformY, 4);
        // The reset restores the platform's height but keeps the z set through SetPositionZ, so
        // the shaft stays where the level put it.
        shaft.ResetState();
        Assert.Equal(start, shaft.PlatformY, 4);
        Assert.Equal(120f, shaft.Owner.Transform.Position.Z);
        shaft.SetSpringVisibility(true);
        Assert.True(shaft.IsSpringVisible);
        shaft.SetVisibility(false);
        Assert.False(shaft.Owner.ActiveSelf);
    }

    [Fact]
    public void The_boss_scales_while_its_level_counter_keeps_its_size()
    {
        GameplaySceneViews.BuildLevelEnd(_world.Root, _world.Looks);
        var boss = _world.Root.GetComponentInChildren<BossView>(includeInactive: true)!;
        boss.SetScale(2.5f);
        Assert.Equal(2.5f, boss.Scale);
        Assert.Equal(1f, boss.LevelCounterScale, 4);
        // Levels count from zero in the call and from one on the label.
        boss.SetLevel(4);
        Assert.Equal("lv.5", boss.LevelText);
        boss.SetVisibility(false);
        Assert.False(boss.Owner.ActiveSelf);
    }
}
