using System.Numerics;
using Engine;
using Game.Constants;
using Game.Gameplay;

namespace Game.Gameplay.Builders;

/// <summary>
/// The road profiles as runtime meshes, modelled <see cref="RoadView.DefaultRoadScale"/> units long along z from
/// z = 0: flat, one or two humps (slides), and the stepped forks whose left or right half or third runs higher.
/// Each profile has a render mesh (sub-mesh 0 the floor, 1 the borders and step faces) and a collision mesh of its
/// walkable surfaces, registered as resources under "Meshes/road_{profile}" and "Meshes/road_{profile}_collider".
/// </summary>
public static class RoadProfiles
{
    public const float Length = RoadView.DefaultRoadScale;

    /// <summary>Height of the raised lane of a stepped profile.</summary>
    public const float StepHeight = 0.9f;

    /// <summary>Length of the ramps at both ends of a raised lane, in model units.</summary>
    public const float StepRamp = 5f;

    public const float SlideHeight = 1.6f;
    public const float DoubleSlideHeight = 1.1f;
    public const float CurbWidth = 0.3f;
    public const float CurbHeight = 0.22f;
    public const float Depth = 0.9f;

    /// <summary>Width of the border-coloured trim along the top of a fork's step.</summary>
    public const float StepTrim = 0.16f;

    /// <summary>Share of the hero's steering range at which a third profile's step stands (as the road positions clamp it).</summary>
    public const float ThirdOffset = 0.34f;

    private static readonly Color FloorLight = new(1f, 1f, 1f);
    private static readonly Color FloorDark = new(0.88f, 0.87f, 0.95f);

    /// <summary>The raised lane of a fork is tinted, so the two lanes read apart from the camera.</summary>
    private static readonly Color RaisedTint = new(0.8f, 0.84f, 1f);

    public static string MeshPath(RoadProfileType type) => "Meshes/road_" + Slug(type);

    public static string ColliderPath(RoadProfileType type) => MeshPath(type) + "_collider";

    public static string Slug(RoadProfileType type) => type switch
    {
        RoadProfileType.Flat => "flat",
        RoadProfileType.Slide => "slide",
        RoadProfileType.DoubleSlide => "double_slide",
        RoadProfileType.LeftHalf => "left_half",
        RoadProfileType.LeftThird => "left_third",
        RoadProfileType.RightHalf => "right_half",
        RoadProfileType.RightThird => "right_third",
        _ => type.ToString().ToLowerInvariant(),
    };

    /// <summary>Builds every profile and registers its two meshes as resources.</summary>
    public static void Register(float halfWidth, float maxMoveOffsetX)
    {
        foreach (var type in Enum.GetValues<RoadProfileType>())
        {
            Build(type, halfWidth, maxMoveOffsetX, out var mesh, out var collider);
            Resources.Register(MeshPath(type), mesh);
            Resources.Register(ColliderPath(type), collider);
        }
    }

    /// <summary>The x of the step between the two lanes of a stepped profile (0 for the others).</summary>
    public static float StepX(RoadProfileType type, float maxMoveOffsetX) => type switch
    {
        RoadProfileType.LeftThird => -ThirdOffset * maxMoveOffsetX,
        RoadProfileType.RightThird => ThirdOffset * maxMoveOffsetX,
        _ => 0f,
    };

    /// <summary>The floor height of a profile at (x, z) in model units.</summary>
    public static float Height(RoadProfileType type, float x, float z, float maxMoveOffsetX)
    {
        float u = Math.Clamp(z / Length, 0f, 1f);
        switch (type)
        {
            case RoadProfileType.Slide:
                return SlideHeight * (1f - MathF.Cos(MathF.Tau * u)) * 0.5f;
            case RoadProfileType.DoubleSlide:
                return DoubleSlideHeight * (1f - MathF.Cos(2f * MathF.Tau * u)) * 0.5f;
            case RoadProfileType.LeftHalf:
            case RoadProfileType.LeftThird:
                return x < StepX(type, maxMoveOffsetX) ? RaisedLane(z) : 0f;
            case RoadProfileType.RightHalf:
            case RoadProfileType.RightThird:
                return x >= StepX(type, maxMoveOffsetX) ? RaisedLane(z) : 0f;
            default:
                return 0f;
        }
    }

    /// <summary>The raised lane's height along z: a ramp up, the plateau, a ramp down.</summary>
    private static float RaisedLane(float z)
    {
        float up = Math.Clamp(z / StepRamp, 0f, 1f);
        float down = Math.Clamp((Length - z) / StepRamp, 0f, 1f);
        float t = MathF.Min(up, down);
        return StepHeight * t * t * (3f - 2f * t);
    }

    public static void Build(RoadProfileType type, float halfWidth, float maxMoveOffsetX, out Mesh mesh, out Mesh collider)
    {
        bool stepped = type is RoadProfileType.LeftHalf or RoadProfileType.LeftThird or RoadProfileType.RightHalf or RoadProfileType.RightThird;
        int rows = type switch
        {
            RoadProfileType.Flat => 10,
            RoadProfileType.Slide or RoadProfileType.DoubleSlide => 40,
            _ => 40,
        };
        float stepX = StepX(type, maxMoveOffsetX);
        var lanes = stepped ? new[] { (-halfWidth, stepX), (stepX, halfWidth) } : new[] { (-halfWidth, halfWidth) };

        var floor = new MeshKit.Builder("floor", withColors: true);
        var borders = new MeshKit.Builder("borders");
        var walk = new MeshKit.Builder("walk");
        float H(float x, float z) => Height(type, x, z, maxMoveOffsetX);

        for (int r = 0; r < rows; r++)
        {
            float z0 = Length * r / rows, z1 = Length * (r + 1) / rows;
            var tint = r % 2 == 0 ? FloorLight : FloorDark;
            foreach (var (x0, x1) in lanes)
            {
                bool raised = stepped && H((x0 + x1) * 0.5f, Length * 0.5f) > 0f;
                var laneTint = raised ? tint * RaisedTint : tint;
                // Sample just inside the lane so a step's two sides get their own heights.
                float ia = x0 + 0.001f, ib = x1 - 0.001f;
                var a = new Vector3(x0, H(ia, z0), z0);
                var b = new Vector3(x1, H(ib, z0), z0);
                var c = new Vector3(x1, H(ib, z1), z1);
                var d = new Vector3(x0, H(ia, z1), z1);
                var n = SurfaceNormal(a, b, c, d);
                floor.Quad(a, b, c, d, n, laneTint);
                walk.Quad(a, b, c, d, n);
            }

            // Curbs and outer walls on both edges.
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = side * halfWidth, outer = side * (halfWidth + CurbWidth);
                float h0 = H(inner - side * 0.001f, z0), h1 = H(inner - side * 0.001f, z1);
                var up = Vector3.UnitY * CurbHeight;
                var i0 = new Vector3(inner, h0, z0); var i1 = new Vector3(inner, h1, z1);
                var o0 = new Vector3(outer, h0, z0); var o1 = new Vector3(outer, h1, z1);
                var inward = new Vector3(-side, 0f, 0f);
                var outward = new Vector3(side, 0f, 0f);
                borders.Quad(i0, i1, i1 + up, i0 + up, inward);
                borders.Quad(i0 + up, i1 + up, o1 + up, o0 + up, Vector3.UnitY);
                walk.Quad(i0 + up, i1 + up, o1 + up, o0 + up, Vector3.UnitY);
                var down = new Vector3(0f, -Depth, 0f);
                borders.Quad(o0 + up, o1 + up, new Vector3(outer, 0f, z1) + down, new Vector3(outer, 0f, z0) + down, outward);
            }

            // The step face between the lanes, facing the lower lane.
            if (stepped)
            {
                float hl0 = H(stepX - 0.001f, z0), hl1 = H(stepX - 0.001f, z1);
                float hr0 = H(stepX + 0.001f, z0), hr1 = H(stepX + 0.001f, z1);
                bool leftHigh = hl0 + hl1 > hr0 + hr1;
                var face = leftHigh ? Vector3.UnitX : -Vector3.UnitX;
                var p0 = new Vector3(stepX, MathF.Min(hl0, hr0), z0);
                var p1 = new Vector3(stepX, MathF.Min(hl1, hr1), z1);
                var q1 = new Vector3(stepX, MathF.Max(hl1, hr1), z1);
                var q0 = new Vector3(stepX, MathF.Max(hl0, hr0), z0);
                if (MathF.Max(q0.Y - p0.Y, q1.Y - p1.Y) > 1e-4f)
                {
                    borders.Quad(p0, p1, q1, q0, face);
                    walk.Quad(p0, p1, q1, q0, face);
                    // A trim along the top of the step, on the raised lane.
                    float inward = leftHigh ? -StepTrim : StepTrim;
                    var t0 = q0 + Vector3.UnitY * 0.004f; var t1 = q1 + Vector3.UnitY * 0.004f;
                    borders.Quad(t0, t1, t1 + new Vector3(inward, 0f, 0f), t0 + new Vector3(inward, 0f, 0f), Vector3.UnitY);
                }
            }
        }

        // Underside, so the road reads as a slab from low cameras.
        var under = new MeshKit.Builder("under");
        float w = halfWidth + CurbWidth;
        under.Quad(new Vector3(-w, -Depth, 0f), new Vector3(w, -Depth, 0f), new Vector3(w, -Depth, Length), new Vector3(-w, -Depth, Length), -Vector3.UnitY);

        var floorMesh = floor.Build();
        var borderMesh = MeshKit.Merge("borders", (borders.Build(), Matrix4x4.Identity), (under.Build(), Matrix4x4.Identity));
        mesh = Mesh.Combine(new[] { (floorMesh, Matrix4x4.Identity), (borderMesh, Matrix4x4.Identity) }, false, "road_" + Slug(type));
        collider = walk.Build();
        collider.Name = "road_" + Slug(type) + "_collider";
    }

    private static Vector3 SurfaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(d - a, b - a);
        if (n.Y < 0f) n = -n;
        return Maths.NormalizeSafe(n);
    }
}
