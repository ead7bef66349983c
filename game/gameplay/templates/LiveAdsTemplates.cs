/*
 * Sets up the ad billboards that can later be built by template name. Register makes one set of
 * materials and meshes, then walks the settings entries and registers a texture builder and a
 * placement builder for each, both closing over those shared meshes and the entry's size. Either
 * builder first calls Swing for the balloon and string, then hangs the frame and surface from the
 * returned object and hands that object's transform to its view component.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Services;
using Pomvex;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The billboard templates named by <see cref="LiveAdsSettings"/>: a balloon on a string holding up a framed ad
/// surface, wide or tall by the phase's orientation, for the texture-ad client or the placement-ad client. The
/// surface faces the camera down the road; the whole swinging part hangs from the template's root, which the live
/// ads controller places.
/// </summary>
public static class LiveAdsTemplates
{
    public const string FrameMaterial = "LiveAds_Frame";
    public const string BalloonMaterial = "LiveAds_Balloon";
    public const string StringMaterial = "LiveAds_String";
    public const string SurfaceMaterial = "LiveAds_Surface";

    /// <summary>
    /// The two shapes are about 4:3 and 3:4 (3.2 / 2.4 = 1.33, 2.2 / 2.93 = 0.75), which matches
    /// the 600x450 and 450x600 pictures chosen in Placement.
    /// </summary>
    public static readonly Vector2 HorizontalSize = new(3.2f, 2.4f);
    public static readonly Vector2 VerticalSize = new(2.2f, 2.93f);

    public static void Register(LiveAdsSettings settings)
    {
        var frame = new Material(FrameMaterial, Looks.Hex(0xF4F1FF));
        var balloon = new Material(BalloonMaterial, Looks.Hex(0xFF5A6E));
        var line = new Material(StringMaterial, Looks.Hex(0xE8E8E8));
        // Unlit, so the scene's lighting does not shade the ad picture.
        var surface = new Material(SurfaceMaterial, Color.White) { Unlit = true };
        Materials.Register(frame);
        Materials.Register(balloon);
        Materials.Register(line);
        Materials.Register(surface);
        // The string is exactly 1 tall with its foot at y = 0, so the y scale set in Swing is its
        // length.
        var meshes = new Meshes(UnitFrame(), UnitQuad(), MeshKit.Sphere(0.55f, 12, 18, "liveads_balloon"),
            MeshKit.Cylinder(0.02f, 0f, 1f, 6, "liveads_string"), frame, balloon, line, surface);
        foreach (var s in new[] { settings.RunningBalloonSettings, settings.BigBossBalloonSettings, settings.GemRushBalloonSettings, settings.FlyingBalloonSettings })
        {
            if (s == null) continue;
            // Any orientation other than Vertical gets the horizontal size. The variable belongs
            // to one pass of the loop, so each builder captures its own entry's size.
            var size = s.Orientation == LiveAdsOrientation.Vertical ? VerticalSize : HorizontalSize;
            Add(s.TexturePrefab, o => Texture(o, meshes, size));
            Add(s.PlacementPrefab, o => Placement(o, meshes, size));
        }
    }

    private sealed record Meshes(Mesh Frame, Mesh Quad, Mesh Balloon, Mesh String, Material FrameMaterial, Material BalloonMaterial,
        Material StringMaterial, Material SurfaceMaterial);

    private static void Add(string name, Action<SceneObject> build)
    {
        // Entries may leave a name empty or repeat one: an empty name is skipped, and for a
        // repeated name the first entry's builder, with its size, stays.
        if (!string.IsNullOrEmpty(name) && !Templates.IsRegistered(name)) Templates.Register(name, build);
    }

    private static void Texture(SceneObject o, Meshes m, Vector2 size)
    {
        var swing = Swing(o, m, size);
        // Frame and surface both start at unit size here; the wanted size only goes to the view as
        // its default, and the border component receives the unit frame as its source mesh.
        var frameObject = Child(swing, "Frame", Vector3.Zero);
        var frameRenderer = Renderer(frameObject, m.Frame, m.FrameMaterial);
        var border = frameObject.AddComponent<LiveAdsBorderMesh>(b =>
        {
            b._meshFilter = frameRenderer;
            b._sourceMesh = m.Frame;
        });
        var surfaceObject = Child(swing, "Surface", Vector3.Zero);
        // Each surface gets its own material made from the shared one, so changing it on one
        // billboard leaves the others alone.
        var surface = Renderer(surfaceObject, m.Quad, new Material(m.SurfaceMaterial));
        var banner = surfaceObject.AddComponent<LiveAdsBanner>();
        o.AddComponent<LiveAdsTextureView>(v =>
        {
            v._transform = swing.Transform;
            v._defaultSize = size;
            v._banner = banner;
            v._borderMesh = border;
            v._surface = surface;
        });
    }

    private static void Placement(SceneObject o, Meshes m, Vector2 size)
    {
        var swing = Swing(o, m, size);
        // The size is fixed at build time, so the frame is stretched once here. A plain transform
        // scale of 3.2 x 2.4 would also thicken its 0.08 bars to 0.256 and 0.192.
        Renderer(Child(swing, "Frame", Vector3.Zero), LiveAdsBorderMesh.Stretch(m.Frame, size.X, size.Y), m.FrameMaterial);
        var surfaceObject = Child(swing, "Surface", Vector3.Zero);
        // The quad is 1 x 1, so the scale equals the surface's width and height.
        surfaceObject.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var surface = Renderer(surfaceObject, m.Quad, new Material(m.SurfaceMaterial));
        var placement = surfaceObject.AddComponent<LocalAdPlacement>(p =>
            p.Creative = size.X >= size.Y ? "placement_blocks_600x450.jpg" : "placement_fruit_450x600.jpg");
        o.AddComponent<LiveAdsPlacementView>(v =>
        {
            v._transform = swing.Transform;
            v._banner = placement;
            v._surface = surface;
        });
    }

    /// <summary>The swinging part: the balloon above the surface's top edge on its string.</summary>
    private static SceneObject Swing(SceneObject o, Meshes m, Vector2 size)
    {
        var swing = Child(o, "Swing", Vector3.Zero);
        // The surface is centred on the swing's origin, so its top edge lies at half its height.
        float top = size.Y / 2f;
        var thread = Child(swing, "String", new Vector3(0f, top, 0f));
        thread.Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        Renderer(thread, m.String, m.StringMaterial);
        // For the horizontal size the string runs from 1.2 to 2.5 and the balloon's centre is at
        // 3.0. With a radius of 0.55 its underside reaches 2.45, so the string ends just inside it
        // without a gap.
        Renderer(Child(swing, "Balloon", new Vector3(0f, top + 1.3f + 0.5f, 0f)), m.Balloon, m.BalloonMaterial);
        return swing;
    }

    /// <summary>A frame round a 1 x 1 opening, 0.08 thick and 0.12 deep, for <see cref="LiveAdsBorderMesh"/> to stretch.</summary>
    private static Mesh UnitFrame()
    {
        // Half the opening, the bar thickness and half the depth.
        const float h = 0.5f, t = 0.08f, d = 0.06f;
        // The top and bottom bars include the corners (x from -0.58 to 0.58) and the side bars fit
        // between them, so no bars overlap. The last box is a back plate that starts at z = 0.01,
        // just behind the surface at z = 0, so it does not cover or flicker through the picture.
        return Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-h - t, h, -d), new Vector3(h + t, h + t, d)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-h - t, -h - t, -d), new Vector3(h + t, -h, d)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-h - t, -h, -d), new Vector3(-h, h, d)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(h, -h, -d), new Vector3(h + t, h, d)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-h, -h, 0.01f), new Vector3(h, h, d)), Matrix4x4.Identity),
        }, true, "liveads_frame");
    }

    /// <summary>A 1 x 1 quad facing down the road toward the camera (-z), its texture coordinates over the whole picture.</summary>
    private static Mesh UnitQuad() => new("liveads_surface")
    {
        Vertices = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) },
        Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        UV = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };
}
