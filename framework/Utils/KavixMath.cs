using System.Numerics;
using Engine;

namespace Kavix.Utils;

/// <summary>Small math functions of the framework; angles in degrees unless said otherwise.</summary>
public static class KavixMath
{
    public const float PI = 3.1415927f;
    public const float DOUBLE_PI = 6.2831855f;
    public const float MaxAngle = 360f;

    /// <summary>Beyond this size an angle is first reduced by a remainder, so that the wrapping loop stays short.</summary>
    private const float WrapLoopLimit = 1024f;

    /// <summary>
    /// A fast approximation of sin x (x in radians, within 0.0011 of the true sine): x is wrapped into [−π, π], then a
    /// parabola is refined once. Infinite and NaN inputs give NaN.
    /// </summary>
    public static float FastSin(float x)
    {
        if (!float.IsFinite(x)) return float.NaN;
        if (MathF.Abs(x) > WrapLoopLimit) x = MathF.IEEERemainder(x, DOUBLE_PI);
        while (x < -PI) x += DOUBLE_PI;
        while (x > PI) x -= DOUBLE_PI;
        float y = x < 0f
            ? 1.2732395f * x + x * (x * 0.40528473f)
            : 1.2732395f * x - x * (x * 0.40528473f);
        return y + 0.225f * (y * MathF.Abs(y) - y);
    }

    /// <summary>startValue + d × ratio, d the shortest signed turn from startValue to endValue in (−180, 180]; ratio not limited.</summary>
    public static float LerpAngleUnclamped(float startValue, float endValue, float ratio)
    {
        float delta = endValue - startValue;
        float d = delta - MathF.Floor(delta / 360f) * 360f;
        d = Maths.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return startValue + d * ratio;
    }

    /// <summary>
    /// The launch velocity of a ballistic arc from origin to target that peaks <paramref name="height"/> above the
    /// origin, under a negative (downward) gravity. Unreachable arcs give NaN components.
    /// </summary>
    public static Vector3 GetVelocityToTarget(Vector3 origin, Vector3 target, float height, float gravity)
    {
        float t = MathF.Sqrt(-2f * height / gravity) + MathF.Sqrt(2f * (target.Y - origin.Y - height) / gravity);
        return new Vector3((target.X - origin.X) / t, MathF.Sqrt(-2f * gravity * height), (target.Z - origin.Z) / t);
    }

    /// <summary>
    /// The crossing of the lines originA + s·directionA and originB + t·directionB, solved in x and y (z follows line
    /// B); parallel lines give the zero vector.
    /// </summary>
    public static Vector3 GetIntersection(Vector3 originA, Vector3 directionA, Vector3 originB, Vector3 directionB)
    {
        float t = ((originB.X - originA.X) * directionA.Y + (originA.Y - originB.Y) * directionA.X)
                  / (directionA.X * directionB.Y - directionA.Y * directionB.X);
        if (!float.IsFinite(t)) return Vector3.Zero;
        return originB + t * directionB;
    }

    /// <summary>
    /// Newton's iteration for √value, starting from value, until two steps differ by at most the precision. A
    /// precision of 1 or more returns the value unchanged. Defined for positive values: 0, negative and NaN values
    /// give NaN, +∞ gives +∞, and the iteration stops after a bounded number of steps when it cannot settle.
    /// </summary>
    public static float FastSquareRoot(float value, float precision)
    {
        if (precision >= 1f) return value;
        if (!(value > 0f)) return float.NaN;
        if (float.IsPositiveInfinity(value)) return value;
        float x = value, r = value;
        // From the largest float, halving reaches the root in about 64 steps; Newton then settles in a few more.
        for (int i = 0; i < 100; i++)
        {
            r = (x + value / x) * 0.5f;
            if (MathF.Abs(r - x) <= precision) return r;
            x = r;
        }
        return r;
    }

    /// <summary>The angle of the vector (x, y) in degrees, in [−180, 180); vectors of length 0.00001 or less give 0.</summary>
    public static float GetAngle(float x, float y) => GetAngle(new Vector2(x, y));

    public static float GetAngle(Vector2 vector) => GetAngleFromNormal(Normalized(vector));

    /// <summary>As <see cref="GetAngle(Vector2)"/> on a vector taken as already normalised.</summary>
    public static float GetAngleFromNormal(Vector2 normal)
    {
        if (normal == Vector2.Zero) return 0f;
        float a = MathF.Atan(normal.Y / normal.X) * 180f / MathF.PI;
        if (normal.X < 0f) a += normal.Y > 0f ? 180f : -180f;
        return a;
    }

    /// <summary>(cos a, 0, sin a) with a the angle in radians.</summary>
    public static Vector3 GetNormalByAngleY(float angle)
    {
        float a = angle * PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>The value, or its negation, each with half the chance (the engine's shared generator).</summary>
    public static float RandomNegative(float value) => SharedRandom.Value >= 0.5f ? value : -value;

    public static bool RandomBoolean() => SharedRandom.Value >= 0.5f;

    /// <summary>round(value × precision) / precision, exact halves to the even neighbour; precision counts steps per unit.</summary>
    public static float RoundTo(float value, float precision) => MathF.Round(value * precision, MidpointRounding.ToEven) / precision;

    public static Vector3 RoundTo(Vector3 vector, float precision) =>
        new(RoundTo(vector.X, precision), RoundTo(vector.Y, precision), RoundTo(vector.Z, precision));

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
