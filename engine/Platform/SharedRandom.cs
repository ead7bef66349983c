namespace Engine;

/// <summary>
/// The engine's one shared pseudo-random generator (xorshift128), seedable so that seeded choices repeat exactly.
/// Ordinary <see cref="System.Random"/> objects serve code that needs a stream of its own.
/// </summary>
public static class SharedRandom
{
    private static uint _x, _y, _z, _w;

    static SharedRandom() => Seed(Environment.TickCount);

    public static void Seed(int seed)
    {
        // Spread the seed over the four words with a multiplicative step, as usual for xorshift.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
    }

    private static uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A value in [0, 1), the upper end excluded (a chance of 1 always passes a "below" test).</summary>
    public static float Value01 => (Next() & 0xFFFFFF) / (float)0x1000000;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max), the upper end excluded (min when max ≤ min).</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (uint)(max - min));
    }
}
