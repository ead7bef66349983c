/*
 * Compares what the culling grid collects with slower checks made on each renderer by itself: the
 * view's test of its cull sphere, and points of its box projected onto the screen. Aim places the
 * camera, and Collect asks the grid and refills one shared list, so the list always holds the
 * latest result. The grid belongs to the static RenderRegistry, and each test works under its own
 * headless host. The later tests measure the work done, by renderers refreshed or examined and by
 * bytes allocated.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The culling grid keeps every renderer the camera can show, follows what moves or changes, and looks only at the
/// stretch of road near the view.
/// </summary>
public sealed class CullingTests : IDisposable
{
    /// <summary>
    /// Used both for the view volume and in Shows. The two must agree, or Shows would demand things
    /// that the grid is right to drop.
    /// </summary>
    private const float Far = 150f;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// One list for all collects, so that once it has grown the allocation tests can expect zero
    /// bytes.
    /// </summary>
    private readonly List<MeshRenderer> _visible = new();
    private readonly Camera _camera;

    /// <summary>
    /// Field initialisers run before this body, so the host is already up when the camera is made.
    /// </summary>
    public CullingTests()
    {
        _camera = new SceneObject("Camera").AddComponent<Camera>(c => c.FieldOfView = 52f);
    }

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Make(PrimitiveShape shape, Vector3 position, Vector3 scale, Quaternion rotation, Transform? parent = null)
    {
        var obj = Primitives.Create(shape, shape.ToString(), parent, Color.White);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.Rotation = rotation;
        return obj.GetComponent<MeshRenderer>()!;
    }

    private void Aim(Vector3 position, Vector3 eulerDegrees)
    {
        _camera.Transform.Position = position;
        _camera.Transform.EulerAngles = eulerDegrees;
    }

    private List<MeshRenderer> Collect()
    {
        // Hands back the shared list, not a copy: the next call changes a result that a caller
        // still holds.
        RenderRegistry.Culling.Collect(ViewVolume.Of(_camera, Far), _visible);
        return _visible;
    }

    /// <summary>Whether any point of a grid over the renderer's box lands on the screen in front of the camera and nearer than the far distance.</summary>
    private bool Shows(MeshRenderer r)
    {
        // A figure is judged by its own bounds and anything else by its mesh's, so a plain
        // renderer passed in here must have a mesh.
        var b = r is SkinnedMeshRenderer s ? s.LocalBounds : r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorld;
        // Six steps give 7 points along each axis, 343 in all, corners included. True proves that
        // the renderer shows; false does not prove it hidden, as a visible part may lie between
        // the points.
        const int steps = 6;
        for (int i = 0; i <= steps; i++)
        for (int j = 0; j <= steps; j++)
        for (int k = 0; k <= steps; k++)
        {
            var local = b.Min + b.Size * new Vector3(i, j, k) / steps;
            var world = Vector3.Transform(local, m);
            var p = _camera.WorldToScreen(world);
            // Depth along the camera's forward direction, not straight-line distance, so the limit
            // is a flat far plane. The lower bound leaves out points behind the camera, which
            // could also project onto the screen.
            float along = Vector3.Dot(world - _camera.Transform.Position, _camera.Transform.Forward);
            if (along > 0.01f && along < Far && p.X >= 0 && p.X <= Platform.ScreenWidth && p.Y >= 0 && p.Y <= Platform.ScreenHeight) return true;
        }
        return false;
    }

    /// <summary>A road's worth of objects of every kind: small and large, turned and stretched, long ones and figures.</summary>
    private List<MeshRenderer> Road(int count, float length, int seed)
    {
        // The seed and the order of the draws fix the whole road; one more draw in the loop would
        // change all the objects after it.
        var random = new Random(seed);
        var all = new List<MeshRenderer>();
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Quad };
        float F(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3(F(-30f, 30f), F(-5f, 15f), F(-20f, length));
            // Of ten kinds, one is very long (20 to 90), two are long (4 to 22) and seven stay
            // within 3 units on each side.
            int kind = random.Next(10);
            var scale = kind == 0 ? new Vector3(F(1f, 8f), F(0.2f, 2f), F(20f, 90f))
                : kind < 3 ? new Vector3(F(0.2f, 3f), F(0.2f, 2f), F(4f, 22f))
                : new Vector3(F(0.2f, 3f), F(0.2f, 3f), F(0.2f, 3f));
            all.Add(Make(shapes[random.Next(shapes.Length)], position, scale, Maths.Euler(new Vector3(F(0, 360), F(0, 360), F(0, 360)))));
        }
        // One figure for every 20 objects: 1500 objects get 75 figures. They come after the plain
        // shapes, so low indexes in the list are plain shapes.
        for (int i = 0; i < count / 20; i++)
        {
            var obj = new SceneObject("Figure");
            obj.Transform.Position = new Vector3(F(-10f, 10f), 0f, F(0f, length));
            var skinned = obj.AddComponent<SkinnedMeshRenderer>(s => s.Mesh = Primitives.Capsule);
            all.Add(skinned);
        }
        return all;
    }

    [Theory]
    [InlineData(0f, 5f, -12f, 15f, 0f, 540, 960)]
    [InlineData(0f, 5f, 300f, 15f, 0f, 540, 960)]
    [InlineData(2f, 3f, 120f, 0f, 90f, 540, 960)]
    [InlineData(0f, 40f, 200f, 89f, 0f, 960, 540)]
    [InlineData(-5f, 4f, 500f, 10f, 180f, 1280, 720)]
    [InlineData(0f, 2f, 50f, -30f, 45f, 400, 1200)]
    public void Nothing_the_camera_shows_is_culled(float x, float y, float z, float pitch, float yaw, int width, int height)
    {
        // The size is set before the view is built, since the window's shape decides how wide the
        // view is.
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        var all = Road(1500, 1200f, 7);
        Aim(new Vector3(x, y, z), new Vector3(pitch, yaw, 0f));
        // Copied into a set, which gives quick lookups and does not change with the shared list.
        var visible = Collect().ToHashSet();
        var view = ViewVolume.Of(_camera, Far);
        int shown = 0;
        foreach (var r in all)
        {
            if (Shows(r))
            {
                shown++;
                Assert.True(visible.Contains(r), $"{r.Owner.Name} at {r.Transform.Position} shows but was culled");
            }
            // The grid works with spheres, and a sphere can reach into the view when no point of
            // the box does. That is why this check covers renderers that do not show as well.
            r.GetCullSphere(out var center, out float radius);
            // The grid drops nothing that the test of view keeps, and keeps nothing it drops.
            Assert.Equal(view.Intersects(center, radius), visible.Contains(r));
        }
        // Without this, a camera that looks at nothing would pass the loop above without testing
        // anything.
        Assert.True(shown > 0, "the view shows something");
        Assert.True(visible.Count < all.Count / 2, $"most of the road is culled ({visible.Count} of {all.Count} kept)");
    }

    /// <summary>
    /// The names are also the case labels of the switch below and decide which renderer is the
    /// target. A name without a case would change nothing, and the final check would fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "parent moved", "scaled", "turned", "mesh swapped", "mesh bounds grown", "figure bounds grown", "baked figure moved", "baked figure bounds grown", "re-enabled", "reactivated", "reactivated before a mesh's bounds change" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_by_code_is_seen_at_the_next_collect(string change)
    {
        Aim(new Vector3(0f, 5f, -12f), new Vector3(15f, 0f, 0f));
        var parent = new SceneObject("Parent");
        var far = Make(PrimitiveShape.Box, new Vector3(0f, 0f, 400f), Vector3.One, Quaternion.Identity, parent.Transform);
        var figure = new SceneObject("Figure").AddComponent<SkinnedMeshRenderer>(s => s.Mesh = Primitives.Capsule);
        figure.Transform.Position = new Vector3(0f, 0f, 400f);
        var baked = new SceneObject("Member").AddComponent<BakedSkinRenderer>(s => s.Mesh = Primitives.Capsule);
        baked.Transform.Position = new Vector3(0f, 0f, 400f);
        // A copy of the mesh, so that the cases can change its bounds without touching the shared
        // box.
        var bigBounds = Primitives.Box.Clone("Growing");
        far.Mesh = bigBounds;
        // This collect comes before the change, so the grid has already placed all three at z 400,
        // well past the far distance. The next two lines read the same result from the shared
        // list.
        Assert.DoesNotContain(far, Collect());
        Assert.DoesNotContain(figure, _visible);
        Assert.DoesNotContain(baked, _visible);
        MeshRenderer target = change == "figure bounds grown" ? figure : change.StartsWith("baked", StringComparison.Ordinal) ? baked : far;
        switch (change)
        {
            case "moved": far.Transform.Position = new Vector3(0f, 0f, 20f); break;
            // Carries the child along from z 400 to z 20.
            case "parent moved": parent.Transform.Position = new Vector3(0f, 0f, -380f); break;
            // A box one unit long and centred at z 400 then reaches from z 5 to z 795.
            case "scaled": far.Transform.LocalScale = new Vector3(1f, 1f, 790f); break;
            case "turned":
                // A mesh drawn well ahead of its pivot: turned round, it lies behind the pivot, in view.
                bigBounds.Bounds = new Bounds(new Vector3(0f, 0f, 200f), Vector3.One);
                // The bounds now centre on z 210 + 200 = 410, out of view. After the half turn
                // they centre on 210 - 200 = 10. The collect between the two makes the turn the
                // only change the grid has left to notice.
                far.Transform.Position = new Vector3(0f, 0f, 210f);
                Assert.DoesNotContain(far, Collect());
                far.Transform.Rotation = Maths.Euler(new Vector3(0f, 180f, 0f));
                break;
            case "mesh swapped":
                var long_ = Primitives.Box.Clone("Long");
                // On an object at z 400 these bounds centre on z 10 and span 5 to 15, though the
                // object itself has not moved.
                long_.Bounds = new Bounds(new Vector3(0f, 0f, -390f), new Vector3(1f, 1f, 10f));
                far.Mesh = long_;
                break;
            // Reaches 400 either way from the object at z 400, so from z 0 to z 800.
            case "mesh bounds grown": bigBounds.Bounds = new Bounds(Vector3.Zero, new Vector3(1f, 1f, 800f)); break;
            case "figure bounds grown": figure.LocalBounds = new Bounds(new Vector3(0f, 1f, -390f), new Vector3(2f, 2f, 2f)); break;
            case "baked figure moved": baked.Transform.Position = new Vector3(1f, 0f, 15f); break;
            case "baked figure bounds grown": baked.LocalBounds = new Bounds(new Vector3(0f, 1f, -390f), new Vector3(2f, 2f, 2f)); break;
            case "re-enabled":
                // Moved into view first, so the collect that follows finds it missing only because
                // it is disabled.
                far.Transform.Position = new Vector3(0f, 0f, 20f);
                far.Enabled = false;
                Assert.DoesNotContain(far, Collect());
                far.Enabled = true;
                break;
            case "reactivated":
                far.Transform.Position = new Vector3(0f, 0f, 20f);
                // Switching off the parent must take out the child, whose own switch is not
                // touched.
                parent.SetActive(false);
                Assert.DoesNotContain(far, Collect());
                parent.SetActive(true);
                break;
            case "reactivated before a mesh's bounds change":
                // Live again but not placed yet when every renderer's sphere is worked out afresh.
                far.Transform.Position = new Vector3(0f, 0f, 20f);
                parent.SetActive(false);
                Assert.DoesNotContain(far, Collect());
                parent.SetActive(true);
                bigBounds.Bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
                break;
        }
        // No frame is stepped between the change and this collect, so the grid has to notice the
        // change by itself.
        Assert.Contains(target, Collect());
    }

    [Fact]
    public void A_hidden_or_meshless_renderer_is_never_collected_and_a_destroyed_one_is_let_go()
    {
        Aim(new Vector3(0f, 5f, -12f), new Vector3(15f, 0f, 0f));
        var hidden = Make(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), Vector3.One, Quaternion.Identity);
        var meshless = Make(PrimitiveShape.Box, new Vector3(0f, 0f, 12f), Vector3.One, Quaternion.Identity);
        var gone = Make(PrimitiveShape.Box, new Vector3(0f, 0f, 14f), Vector3.One, Quaternion.Identity);
        // A position that is not a number cannot be placed on the road. The renderer must stay out
        // of the result and must not upset the others.
        var nan = Make(PrimitiveShape.Box, new Vector3(float.NaN, 0f, 16f), Vector3.One, Quaternion.Identity);
        Assert.Contains(hidden, Collect());
        int held = RenderRegistry.Culling.Count;
        hidden.Visible = false;
        meshless.Mesh = null;
        SceneObject.DestroyNow(gone.Owner);
        Assert.Empty(Collect());
        // The hidden and the meshless renderer stay registered and are merely not collected; only
        // the destroyed one leaves, hence one fewer.
        Assert.Equal(held - 1, RenderRegistry.Culling.Count);
        Assert.DoesNotContain(nan, _visible);
    }

    [Fact]
    public void A_frame_looks_only_at_the_road_near_the_view_and_refreshes_only_what_moved()
    {
        var all = Road(4000, 8000f, 3);
        Aim(new Vector3(0f, 5f, 4000f), new Vector3(15f, 0f, 0f));
        Collect();
        // The first collect places the whole road. The second finds nothing changed, which is what
        // the zero below relies on.
        Collect();
        var grid = RenderRegistry.Culling;
        Assert.Equal(0, grid.LastRefreshed);
        // The long ones (a tenth, up to 90 m) are looked at every frame; the rest only near the view.
        Assert.InRange(grid.LastExamined, 1, all.Count / 4);
        // Five moves must cost five refreshes, however many renderers the road holds.
        for (int i = 0; i < 5; i++) all[i].Transform.Position += Vector3.UnitX;
        all[10].Owner.Transform.Parent?.Translate(Vector3.UnitX);
        Collect();
        Assert.Equal(5, grid.LastRefreshed);
    }

    [Fact]
    public void Pooled_renderers_going_live_for_the_first_time_allocate_nothing_and_are_collected()
    {
        // Pools made ahead (a crowd's figures): two renderers on each object, every object switched off at once.
        List<SceneObject> Pool(float z)
        {
            var pool = new List<SceneObject>();
            for (int i = 0; i < 600; i++)
            {
                var o = new SceneObject("Figure" + i);
                // Switched off before the renderers are added, so they have not been live until
                // the test switches them on.
                o.SetActive(false);
                o.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
                o.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
                // Each pool is 6 units deep, z 10 to 16 and z 20 to 26, straight ahead of the
                // camera at the origin, so that all of it is collected.
                o.Transform.Position = new Vector3(0f, 0f, z + i * 0.01f);
                pool.Add(o);
            }
            return pool;
        }
        var first = Pool(10f);
        var second = Pool(20f);
        Aim(Vector3.Zero, Vector3.Zero);
        // The first pool goes live and is drawn: the frame's own lists have grown to a pool's size.
        foreach (var o in first) o.SetActive(true);
        _host.Step(1);
        Collect();
        // The second goes live beside it, its renderers for the first time: the registry holds twice as many.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in second) o.SetActive(true);
        // The counter covers this thread alone, so work on other threads does not disturb it. Only
        // the switching on is measured, not the collect that follows.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two pools of 600 objects with two renderers each make 2400.
        Assert.Equal(2400, RenderRegistry.Renderers.Count);
        Assert.Equal(2400, Collect().Count);
    }

    [Fact]
    public void Collecting_a_frame_allocates_nothing()
    {
        var all = Road(800, 1000f, 5);
        Aim(new Vector3(0f, 5f, 100f), new Vector3(15f, 0f, 0f));
        // Lets the lists grow to the size they need before the measuring starts.
        for (int i = 0; i < 3; i++) Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Each pass moves a different object and takes the camera 2 units on, from z 100 to z
            // 200 over the 50 passes, so refreshing and entering new stretches of road are
            // measured too.
            all[i].Transform.Position += new Vector3(0f, 0f, 1f);
            _camera.Transform.Position += new Vector3(0f, 0f, 2f);
            Collect();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
