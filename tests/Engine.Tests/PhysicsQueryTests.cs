/*
 * Checks ray and sphere queries against shapes whose surfaces can be worked out by hand. xUnit
 * builds a new instance for each test case: the constructor lays out a sloped road, a turned box,
 * a scaled sphere and a capsule, spaced so that they don't disturb one another, and Dispose ends
 * the host. The tests then add, move or switch off objects and query again, in several cases
 * without a host step between, so a query has to notice changes by itself. One test compares
 * queries with a plain loop over random colliders, and another lets bodies move on the road.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsQueryTests : IDisposable
{
    private const int RoadsLayer = 8;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// SceneObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _road;
    /// <summary>
    /// Kept in a field so that a test can edit its vertices while the road's collider is using it.
    /// </summary>
    private readonly Mesh _ramp;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A unit ramp mesh (x −0.5..0.5, rising from y 0 at z 0 to y 1 at z 1) on a road piece at (0, 1, 100) stretched
    /// by (4, 3, 40): its surface is y = 1 + 3 (z − 100) / 40 for x in −2..2, z in 100..140. Also a box turned 45° about
    /// z at x 10, a sphere scaled ×2 at x 20 and a capsule along x at x 30.
    /// </summary>
    public PhysicsQueryTests()
    {
        Layers.SetName(RoadsLayer, "Roads");
        // The index order sets the front side: for 0, 2, 1 the product (v2 − v0) × (v1 − v0) is
        // (0, 1, −1), up and toward low z, and 2, 3, 1 gives the same. Swapping two indices would
        // turn a face downward, and rays from above would miss it as a back face.
        _ramp = new Mesh("Ramp")
        {
            Vertices = new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 1f, 1f), new Vector3(0.5f, 1f, 1f) },
            Triangles = new[] { 0, 2, 1, 2, 3, 1 },
        };
        _road = new SceneObject("Road") { Layer = RoadsLayer };
        _road.Transform.Position = new Vector3(0f, 1f, 100f);
        _road.Transform.LocalScale = new Vector3(4f, 3f, 40f);
        _road.AddComponent<MeshCollider>(m => m.Mesh = _ramp);

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        box.Transform.Rotation = Maths.Euler(0f, 0f, 45f);
        // Half a side is 1, so after the 45° turn one edge points straight up, √2 above the
        // centre, and the top falls away at 45° on either side of it.
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));

        var sphere = new SceneObject("Sphere");
        sphere.Transform.Position = new Vector3(20f, 0f, 0f);
        sphere.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        sphere.AddComponent<SphereCollider>();

        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(30f, 0f, 0f);
        // The height includes the caps: the ends lie at x 30 ± 1.5 and the cap centres at 30 ± 1.
        capsule.AddComponent<CapsuleCollider>(c => { c.Axis = CapsuleAxis.X; c.Height = 3f; c.Radius = 0.5f; });
    }

    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// At z 120 the road is at 1 + 3 · 20 / 40 = 2.5, so a ray from y 10 travels 7.5 and a limit of
    /// 7 misses. At x 31.4 the ray passes 0.4 beyond the cap centre, where the capsule is √(0.25 −
    /// 0.16) = 0.3 high. Distances are world units even for a direction five units long. Starting
    /// inside the box, or meeting the road from its back, counts as a miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Rays => new()
    {
        // name, origin, direction, max distance, expected distance (NaN: no hit)
        { "road middle", new Vector3(1f, 10f, 120f), Down, 20f, 7.5f },
        { "road near its end", new Vector3(-1.9f, 10f, 139f), Down, 20f, 10f - (1f + 3f * 39f / 40f) },
        { "road, not normalised direction", new Vector3(0f, 10f, 110f), Down * 5f, 20f, 10f - 1.75f },
        { "beside the road", new Vector3(2.1f, 10f, 120f), Down, 20f, float.NaN },
        { "road beyond max distance", new Vector3(1f, 10f, 120f), Down, 7f, float.NaN },
        { "road from below (back face)", new Vector3(1f, -5f, 120f), Vector3.UnitY, 20f, float.NaN },
        { "turned box face", new Vector3(10.5f, 5f, 0f), Down, 20f, 5f - (MathF.Sqrt(2f) - 0.5f) },
        { "turned box from the side", new Vector3(0f, 0.3f, 0f), Vector3.UnitX, 20f, 10f - MathF.Sqrt(2f) + 0.3f },
        { "inside the box", new Vector3(10f, 0f, 0f), Down, 20f, float.NaN },
        { "scaled sphere", new Vector3(20f, 5f, 0f), Down, 20f, 4f },
        { "capsule side", new Vector3(31f, 5f, 0f), Down, 20f, 4.5f },
        { "capsule end cap", new Vector3(31.4f, 5f, 0f), Down, 20f, 5f - 0.3f },
        { "capsule along its axis", new Vector3(40f, 0f, 0f), -Vector3.UnitX, 20f, 8.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycasts_report_the_distance_to_the_nearest_surface(string name, Vector3 origin, Vector3 direction, float maxDistance, float expected)
    {
        bool hit = Physics.Raycast(origin, direction, maxDistance, Layers.AllMask, out var h);
        // NaN is not equal to itself under ==, so the no-hit marker needs IsNaN.
        if (float.IsNaN(expected))
        {
            // The message is built even when the assertion passes, so a correct miss with no
            // collider would throw here without the null check.
            Assert.False(hit, $"{name}: unexpected hit on {h.Collider?.Name} at {h.Distance}");
            return;
        }
        Assert.True(hit, name);
        Assert.Equal(expected, h.Distance, 1e-3f);
        var dir = Vector3.Normalize(direction);
        // Points are compared without a tolerance, so the reported point has to match the
        // normalised direction times the reported distance exactly.
        Assert.Equal(origin + dir * h.Distance, h.Point);
        Assert.True(Vector3.Dot(h.Normal, dir) < 0f, "the normal faces the ray");
        Assert.Equal(1f, h.Normal.Length(), 1e-4f);
    }

    [Fact]
    public void Road_hits_follow_changes_of_the_transform_and_of_the_mesh_and_have_the_slope_normal()
    {
        var origin = new Vector3(1f, 10f, 120f);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.MaskOf(RoadsLayer), out var h));
        Assert.Equal(7.5f, h.Distance, 1e-3f);
        // The surface rises 3 over 40 units of z. Scaling the mesh's own normal (0, 1, −1)
        // directly would give (0, 3, −40); dividing by the scale gives (0, 1/3, −1/40), which has
        // the direction expected here.
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 1f, -3f / 40f)), h.Normal);
        Assert.Equal(_road.GetComponent<MeshCollider>(), h.Collider);
        // The ray lands at local x 0.25, z 0.5. The triangles share the diagonal x + z = 0.5, and
        // 0.75 lies beyond it, in the second triangle.
        Assert.Equal(1, h.TriangleIndex);

        // Twice the height lifts the surface at z 120 from 2.5 to 1 + 3 = 4. No step runs before
        // the next ray, so the query itself has to pick up the new scale.
        _road.Transform.LocalScale = new Vector3(4f, 6f, 40f);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.MaskOf(RoadsLayer), out h));
        Assert.Equal(6f, h.Distance, 1e-3f);

        // A mirroring scale keeps the top the front side.
        _road.Transform.LocalScale = new Vector3(-4f, 6f, 40f);
        // A negative x scale reverses the triangles' winding in world space; judging the front by
        // that winding alone would turn this hit into a miss.
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.MaskOf(RoadsLayer), out h));
        Assert.Equal(6f, h.Distance, 1e-3f);

        // The vertices are edited in place, which involves no property setter, so Changed() has to
        // announce it. With the upper edge at y 0 the ramp is flat at the road's own y 1, whatever
        // the scale, and the ray travels 9.
        var v = _ramp.Vertices;
        v[2].Y = 0f;
        v[3].Y = 0f;
        _ramp.Changed();
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.MaskOf(RoadsLayer), out h));
        Assert.Equal(9f, h.Distance, 1e-3f);

        _road.SetActive(false);
        // No other collider lies on this ray, so a miss on all layers shows that an inactive
        // object is skipped.
        Assert.False(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out _));
    }

    [Fact]
    public void Queries_see_colliders_moved_or_resized_by_code_at_once_and_equal_hits_in_the_order_they_were_made()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(50f, 0f, 0f);
        var box = post.AddComponent<BoxCollider>();
        var origin = new Vector3(60f, 10f, 0f);
        // This query runs before the move, so anything it caches about the post is out of date for
        // the next one.
        Assert.False(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out _));

        post.Transform.Position = new Vector3(60f, 0f, 0f);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out var h));
        // The distance is 10 less the top of the box: 0.5 at the default size, 1.5 at height 3,
        // and 3.5 once the centre is raised by 2.
        Assert.Equal(9.5f, h.Distance, 1e-4f);
        box.Size = new Vector3(1f, 3f, 1f);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out h));
        Assert.Equal(8.5f, h.Distance, 1e-4f);
        box.Center = new Vector3(0f, 2f, 0f);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out h));
        Assert.Equal(6.5f, h.Distance, 1e-4f);
        var found = new List<Collider>();
        // The place the post has left must be empty as well, not only the new place filled.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(50f, 0f, 0f), 1f, Layers.AllMask, found));

        // Two equal boxes side by side with it: every hit, nearest first, level ones in the order they were made.
        var twin = new SceneObject("Twin");
        twin.Transform.Position = new Vector3(60f, 2f, 0f);
        twin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 3f, 1f));
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(60f, -5f, 0f);
        ball.AddComponent<SphereCollider>();
        var hits = new List<RaycastHit>();
        // Post and Twin both have their top at y 3.5 and tie at 6.5, so only the order of creation
        // separates them; Ball follows at 14.5.
        Assert.Equal(3, Physics.RaycastAll(origin, Down, 20f, Layers.AllMask, hits));
        Assert.Equal(new[] { "Post", "Twin", "Ball" }, hits.Select(x => x.Collider.Name));
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(60f, -1f, 0f), 4f, Layers.AllMask, found));
        Assert.Equal(new[] { "Post", "Twin", "Ball" }, found.Select(c => c.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_agree_with_testing_every_collider_while_code_moves_resizes_reparents_and_toggles_them(int seed)
    {
        // All random choices come from this one seeded generator, so a failing seed repeats the
        // same scene and changes. Adding or moving a draw alters everything after it.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 120; i++)
        {
            // The first eleven objects are roots, so there is always something to choose a parent
            // from. Later ones have a one in four chance of a parent, and moving that parent then
            // has to move their colliders too.
            var o = new SceneObject("O" + i, i > 10 && rng.Next(4) == 0 ? objects[rng.Next(objects.Count)].Transform : null);
            o.Transform.Position = new Vector3(R(-10f, 10f), R(0f, 4f), R(-10f, 10f));
            o.Transform.Rotation = Maths.Euler(R(0f, 360f), R(0f, 360f), R(0f, 360f));
            // Each object gets exactly one collider, a box or a sphere, which the lookup in the
            // change loop below relies on.
            if (rng.Next(2) == 0) o.AddComponent<BoxCollider>(b => b.Size = new Vector3(R(0.2f, 2f), R(0.2f, 2f), R(0.2f, 2f)));
            else o.AddComponent<SphereCollider>(s => s.Radius = R(0.2f, 1f));
            if (rng.Next(3) == 0) o.AddComponent<RigidBody>(b => b.IsKinematic = rng.Next(2) == 0);
            objects.Add(o);
        }
        // Both lists are reused in every round, so a query has to replace what the last one left
        // in them.
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        for (int round = 0; round < 150; round++)
        {
            for (int k = 0; k < 5; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                var col = o.GetComponent<Collider>()!;
                switch (rng.Next(6))
                {
                    case 0: o.Transform.Position += new Vector3(R(-2f, 2f), R(-1f, 1f), R(-2f, 2f)); break;
                    case 1: o.Transform.Rotate(new Vector3(R(0f, 90f), R(0f, 90f), 0f)); break;
                    case 2: o.Transform.LocalScale = Vector3.One * R(0.5f, 2f); break;
                    case 3: col.Enabled = !col.Enabled; break;
                    case 4: col.Center = new Vector3(R(-0.5f, 0.5f), 0f, 0f); break;
                    default:
                        var p = objects[rng.Next(objects.Count)];
                        // Hanging an object beneath its own descendant would close a loop in the
                        // hierarchy, so such a draw is skipped.
                        if (!p.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(p.Transform);
                        break;
                }
            }
            // Stepping only in every third round leaves two rounds in which queries must find the
            // changes without help from a physics step, while the steps let the non-kinematic
            // bodies move as well.
            if (round % 3 == 0) _host.Step(1, Time.FixedStep);

            // Every live collider tested on its own, as it is now.
            var origin = new Vector3(R(-12f, 12f), 8f, R(-12f, 12f));
            var dir = new Vector3(R(-0.5f, 0.5f), -1f, R(-0.5f, 0.5f));
            // The filter mirrors the query's mask, which leaves out just the road's layer. The
            // constructor's box, sphere and capsule therefore count on both sides.
            var live = SceneObject.FindAll<Collider>().Where(c => c.IsActiveAndEnabled && c.Owner.Layer != RoadsLayer).ToList();
            var expected = live.Select(c => c.Raycast(origin, dir, 30f, out var h) ? h : (RaycastHit?)null)
                .Where(h => h != null).Select(h => h!.Value).OrderBy(h => h.Distance).Select(h => h.Collider.Name).ToList();
            Physics.RaycastAll(origin, dir, 30f, ~Layers.MaskOf(RoadsLayer), hits, true);
            // Names are sorted on both sides because the order of hits at equal distance is not
            // the point here. They are unique, so equal lists mean the same colliders.
            Assert.Equal(expected.OrderBy(n => n), hits.Select(h => h.Collider.Name).OrderBy(n => n));
            Assert.Equal(expected.Count > 0, Physics.Raycast(origin, dir, 30f, ~Layers.MaskOf(RoadsLayer), out var nearest));
            if (expected.Count > 0) Assert.Equal(hits[0].Distance, nearest.Distance);

            var center = new Vector3(R(-10f, 10f), R(0f, 4f), R(-10f, 10f));
            // This LINQ query is deferred: it runs inside the assertion below, after
            // Physics.OverlapSphere. Nothing moves in between, so both see the same scene.
            // RefreshShape comes first because the overlap test is called directly on the
            // collider, not through Physics.
            var overlapping = live.Where(c => { c.RefreshShape(); return ShapeQueries.OverlapsSphere(c, center, 1.5f); }).Select(c => c.Name).OrderBy(n => n);
            Physics.OverlapSphere(center, 1.5f, ~Layers.MaskOf(RoadsLayer), found);
            Assert.Equal(overlapping, found.Select(c => c.Name).OrderBy(n => n));
        }
    }

    [Fact]
    public void Layer_masks_and_triggers_filter_queries()
    {
        Assert.Equal(RoadsLayer, Layers.NameToLayer("Roads"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // An unknown name must add no bit. Shifting by the −1 that NameToLayer returns would set
        // bit 31, since C# uses only the low five bits of the shift count.
        Assert.Equal(1 << RoadsLayer, Layers.GetMask("Roads", "Nope"));
        Assert.Equal("Default", Layers.LayerToName(0));
        // The constructor has already given this name to layer 8, and a name can belong to one
        // layer only.
        Assert.Throws<InvalidOperationException>(() => Layers.SetName(9, "Roads"));

        // A default-layer obstacle and a trigger above the road.
        var obstacle = new SceneObject("Obstacle");
        obstacle.Transform.Position = new Vector3(1f, 5f, 120f);
        obstacle.AddComponent<BoxCollider>();
        var pickup = new SceneObject("Pickup");
        pickup.Transform.Position = new Vector3(1f, 7f, 120f);
        pickup.AddComponent<SphereCollider>(s => s.IsTrigger = true);

        var origin = new Vector3(1f, 10f, 120f);
        // Going down from y 10, the ray meets Pickup at 2.5, Obstacle at 4.5 and the road at 7.5.
        // Each query below lets one more of them through, so the nearest hit changes each time.
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.GetMask("Roads"), out var h));
        Assert.Equal("Road", h.Collider.Name);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out h));
        Assert.Equal("Obstacle", h.Collider.Name);
        Assert.True(Physics.Raycast(origin, Down, 20f, Layers.AllMask, out h, hitTriggers: true));
        Assert.Equal("Pickup", h.Collider.Name);
        Assert.False(Physics.Raycast(origin, Down, 20f, 1 << 3, out _));

        var hits = new List<RaycastHit>();
        Assert.Equal(3, Physics.RaycastAll(origin, Down, 20f, Layers.AllMask, hits, hitTriggers: true));
        Assert.Equal(new[] { "Pickup", "Obstacle", "Road" }, hits.Select(x => x.Collider.Name));

        var found = new List<Collider>();
        // The obstacle's underside is 0.5 above the centre and the road about 1.5 below, both
        // within 1.8. Pickup is 2.5 away, so it would be out of reach even if triggers counted.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(1f, 4f, 120f), 1.8f, Layers.AllMask, found));
        Assert.Equal(new[] { "Obstacle", "Road" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(1f, 4f, 120f), 1.8f, Layers.MaskOf(0), found));
        // This small sphere lies wholly inside Pickup and 1.4 above the obstacle, so the result
        // depends on includeTriggers alone.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(1f, 6.9f, 120f), 0.3f, Layers.AllMask, found));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(1f, 6.9f, 120f), 0.3f, Layers.AllMask, found, includeTriggers: true));
    }

    [Fact]
    public void Bodies_slide_down_the_stretched_road_mesh_and_stay_on_its_surface()
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 5f, 130f);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        crate.AddComponent<RigidBody>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(1f, 5f, 110f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        ball.AddComponent<RigidBody>();
        for (int i = 0; i < 150; i++)
        {
            _host.Step(1, Time.FixedStep);
            foreach (var o in new[] { crate, ball })
            {
                var p = o.Transform.Position;
                // The road begins at z 100; a body near that lower edge may roll off and drop,
                // which is no failure.
                if (p.Z < 101f) continue;
                float surface = 1f + 3f * (p.Z - 100f) / 40f;
                // The centre is compared with the surface, so slight sinking into the road passes
                // and only a body whose centre gets below it fails.
                Assert.True(p.Y > surface, $"{o.Name} fell through at {p}");
            }
        }
        // The ball rolls down the slope (toward −z).
        Assert.True(ball.Transform.Position.Z < 109.5f, $"ball at {ball.Transform.Position}");
    }
}
