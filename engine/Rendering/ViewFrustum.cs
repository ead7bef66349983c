using System.Numerics;

namespace Engine;

/// <summary>
/// The space a camera shows: between its near plane and as far as anything can be seen (its far plane, or just past
/// the fog's end, where everything has faded into the fog), inside its field of view at the screen's aspect.
/// </summary>
public readonly struct ViewFrustum
{
    /// <summary>How far past the fog's end things are still drawn.</summary>
    public const float FogMargin = 10f;

    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private ViewFrustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>Farthest distance along the view at which the camera shows anything.</summary>
    public static float VisibleDistance(Camera camera) =>
        RenderSettings.FogEnabled ? MathF.Min(camera.Far, RenderSettings.FogEnd + FogMargin) : camera.Far;

    public static ViewFrustum Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        float ty = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        float aspect = Platform.ScreenHeight <= 0 ? 1f : Platform.ScreenWidth / (float)Platform.ScreenHeight;
        float tx = ty * aspect;
        Plane Make(Vector3 localNormal, float offset)
        {
            var n = Vector3.Transform(Vector3.Normalize(localNormal), rotation);
            return new Plane(n, -Vector3.Dot(n, position) + offset);
        }
        return new ViewFrustum(
            Make(new Vector3(1f, 0f, tx), 0f),
            Make(new Vector3(-1f, 0f, tx), 0f),
            Make(new Vector3(0f, 1f, ty), 0f),
            Make(new Vector3(0f, -1f, ty), 0f),
            Make(Vector3.UnitZ, -camera.Near),
            Make(-Vector3.UnitZ, VisibleDistance(camera)));
    }

    /// <summary>Whether any part of a world box may lie inside (false only when it lies wholly outside one side).</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) && Reaches(_top, box)
        && Reaches(_near, box) && Reaches(_far, box);

    /// <summary>Whether any part of a world sphere may lie inside.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Reaches(_left, center, radius) && Reaches(_right, center, radius) && Reaches(_bottom, center, radius)
        && Reaches(_top, center, radius) && Reaches(_near, center, radius) && Reaches(_far, center, radius);

    private static bool Reaches(in Plane p, Vector3 center, float radius) => Vector3.Dot(p.Normal, center) + p.D >= -radius;

    private static bool Reaches(in Plane p, in Bounds box) =>
        Vector3.Dot(p.Normal, box.Center) + p.D + Vector3.Dot(Vector3.Abs(p.Normal), box.Extents) >= 0f;
}
