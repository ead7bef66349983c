using System.Numerics;
using Engine;

namespace Kavix.Basics.Extensions;

/// <summary>Vector arithmetic that returns new vectors (3-component unless said otherwise).</summary>
public static class VectorExtensions
{
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 SetXY(this Vector3 v, float x, float y) => new(x, y, v.Z);

    public static Vector3 AddX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);
    public static Vector3 AddZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);

    public static Vector3 SubstractX(this Vector3 v, float x) => new(v.X - x, v.Y, v.Z);
    public static Vector3 SubstractY(this Vector3 v, float y) => new(v.X, v.Y - y, v.Z);
    public static Vector3 SubstractZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z - z);

    public static Vector3 Invert(this Vector3 v) => new(-v.X, -v.Y, -v.Z);

    /// <summary>(value, value, value).</summary>
    public static Vector3 ToScaleVector(this float value) => new(value, value, value);

    /// <summary>|y| when x is 0, |x| when y is 0, else √(x² + y²).</summary>
    public static float GetMagnitude(this Vector2 v)
    {
        if (v.X == 0f) return MathF.Abs(v.Y);
        if (v.Y == 0f) return MathF.Abs(v.X);
        return MathF.Sqrt(v.X * v.X + v.Y * v.Y);
    }

    /// <summary>Each component pair equal within a millionth of the larger magnitude (or eight of the smallest floats).</summary>
    public static bool Approximately(this Vector3 vector, Vector3 otherVector) =>
        Close(vector.X, otherVector.X) && Close(vector.Y, otherVector.Y) && Close(vector.Z, otherVector.Z);

    private static bool Close(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The vector turned by the rotation of Euler angles (x, y, z) in degrees.</summary>
    public static Vector3 RotateTo(this Vector3 v, float x, float y, float z) => Vector3.Transform(v, Maths.Euler(x, y, z));

    public static Vector3 RotateToX(this Vector3 v, float x) => Vector3.Transform(v, Maths.Euler(x, 0f, 0f));
    public static Vector3 RotateToY(this Vector3 v, float y) => Vector3.Transform(v, Maths.Euler(0f, y, 0f));
    public static Vector3 RotateToZ(this Vector3 v, float z) => Vector3.Transform(v, Maths.Euler(0f, 0f, z));
}
