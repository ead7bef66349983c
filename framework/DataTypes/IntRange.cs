using Engine;

namespace Kavix.DataTypes;

/// <summary>
/// An integer interval of the settings assets (a level range, a count range). Its interpolations round exact halves to
/// the even neighbour, so the random draws return each end value about half as often as each value between.
/// </summary>
[Serializable]
public struct IntRange
{
    public int Min { get; set; }
    public int Max { get; set; }

    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public readonly int Clamp(int value) => value < Min ? Min : value > Max ? Max : value;

    public readonly bool Contains(int value) => Min <= value && value <= Max;

    /// <summary>(value − Min) / (Max − Min): the differences in integers, the division in floats; not limited.</summary>
    public readonly float InverseLerp(int value) => (float)(value - Min) / (Max - Min);

    public readonly float InverseLerpClamped(int value) => (float)(Clamp(value) - Min) / (Max - Min);

    /// <summary>float(Min) + float(Max − Min) × time in single precision, rounded half to even; time not limited.</summary>
    public readonly int Evaluate(float time)
    {
        float x = (float)Min + (float)(Max - Min) * time;
        return (int)MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>float(Min) + t × float(Max − Min) with t limited to [0, 1]; not rounded.</summary>
    public readonly float EvaluateClamped(float time) => (float)Min + Maths.Clamp01(time) * (float)(Max - Min);

    /// <summary><see cref="Evaluate"/> of a uniform value in [0, 1] from the engine's shared generator.</summary>
    public readonly int GetRandomValue() => Evaluate(SharedRandom.Value);

    public readonly int GetRandomValue(int seed)
    {
        SharedRandom.Seed(seed);
        return GetRandomValue();
    }

    /// <summary><see cref="Evaluate"/> of the generator's next double in [0, 1), narrowed to float.</summary>
    public readonly int GetRandomValue(Random generator) => Evaluate((float)generator.NextDouble());

    public readonly int GetRandomIntValue(Random generator) => GetRandomValue(generator);

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
