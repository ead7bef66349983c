using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera can show: the pyramid (a box for an orthographic camera) from its position along its forward axis
/// out to a far distance, opened by its vertical field of view (or orthographic size) and its aspect. A sphere is
/// kept when it may reach into it; the sides are widened by <see cref="SideMargin"/>, so anything the camera shows
/// is always kept, and the volume's box along the road (<see cref="MinZ"/>..<see cref="MaxZ"/>) tells a store of
/// renderers which stretch of road to look at.
/// </summary>
public readonly struct ViewVolume
{
    /// <summary>How much wider than the camera's own the sides are taken (a share of the half-width at any depth).</summary>
    public const float SideMargin = 0.1f;

    private readonly Vector3 _position;
    private readonly Quaternion _toLocal;
    private readonly float _tanX, _tanY, _normX, _normY, _baseX, _baseY;

    public ViewVolume(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float far)
        : this(position, rotation, 0f, PerspectiveTan(fieldOfViewDegrees), aspect, far)
    {
    }

    private static float PerspectiveTan(float fieldOfViewDegrees) => MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1e-3f, 179f) * 0.5f * Maths.Deg2Rad);

    /// <summary>The box an orthographic camera shows: <paramref name="halfHeight"/> up and down, that times the aspect sideways.</summary>
    public static ViewVolume Orthographic(Vector3 position, Quaternion rotation, float halfHeight, float aspect, float far) =>
        new(position, rotation, float.IsFinite(halfHeight) ? MathF.Abs(halfHeight) : 0f, 0f, aspect, far);

    private ViewVolume(Vector3 position, Quaternion rotation, float halfHeight, float tanY, float aspect, float far)
    {
        _position = position;
        _toLocal = Quaternion.Inverse(Maths.NormalizeSafe(rotation));
        Far = far;
        float a = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        _tanY = tanY * (1f + SideMargin);
        _tanX = tanY * a * (1f + SideMargin);
        _baseY = halfHeight * (1f + SideMargin);
        _baseX = halfHeight * a * (1f + SideMargin);
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        float minZ = position.Z, maxZ = position.Z;
        if (far > 0f)
        {
            for (int i = 0; i < 8; i++)
            {
                float depth = (i & 4) != 0 ? far : 0f;
                float x = _baseX + _tanX * depth, y = _baseY + _tanY * depth;
                var corner = new Vector3((i & 1) != 0 ? x : -x, (i & 2) != 0 ? y : -y, depth);
                float z = position.Z + Vector3.Transform(corner, rotation).Z;
                minZ = MathF.Min(minZ, z);
                maxZ = MathF.Max(maxZ, z);
            }
        }
        MinZ = minZ;
        MaxZ = maxZ;
    }

    /// <summary>The view of a camera out to <paramref name="far"/>.</summary>
    public static ViewVolume Of(Camera camera, float far) => camera.Orthographic
        ? Orthographic(camera.Transform.Position, camera.Transform.Rotation, camera.OrthographicSize, camera.Aspect, far)
        : new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, far);

    /// <summary>
    /// The view a scene is drawn with from a camera: out to its far distance, or with fog on to a little past the
    /// fog's end, beyond which everything is the fog's colour.
    /// </summary>
    public static ViewVolume Drawn(Camera camera) =>
        Of(camera, RenderSettings.FogEnabled ? MathF.Min(camera.Far, RenderSettings.FogEnd + 10f) : camera.Far);

    public float Far { get; }

    /// <summary>The lowest and highest world z the view reaches.</summary>
    public float MinZ { get; }
    public float MaxZ { get; }

    /// <summary>
    /// Whether a sphere may show: it reaches in front of the camera and nearer than the far distance, inside the
    /// (widened) sides, and into the view's stretch of road. A sphere with a non-finite centre or radius never shows.
    /// </summary>
    public bool Intersects(Vector3 center, float radius)
    {
        if (!(center.Z + radius >= MinZ && center.Z - radius <= MaxZ)) return false;
        var local = Vector3.Transform(center - _position, _toLocal);
        if (!(local.Z + radius > 0f && local.Z - radius < Far)) return false;
        if (!((MathF.Abs(local.X) - _baseX - _tanX * local.Z) * _normX <= radius)) return false;
        return (MathF.Abs(local.Y) - _baseY - _tanY * local.Z) * _normY <= radius;
    }
}
