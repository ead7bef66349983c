using Engine;

namespace Kavix.DataTypes;

/// <summary>
/// A float interval of the settings assets (a speed range, a damage range). Nothing keeps <see cref="Min"/> below
/// <see cref="Max"/>; reversed ranges interpolate backwards and their clamp prefers <see cref="Min"/>.
/// </summary>
[Serializable]
public struct FloatRange
{
    public float Min { get; set; }
    public float Max { get; set; }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary><see cref="Min"/> below it, else <see cref="Max"/> above it, else the value (the first test wins).</summary>
    public readonly float Clamp(float value) => value < Min ? Min : value > Max ? Max : value;

    public readonly bool Contains(float value) => Min <= value && value <= Max;

    /// <summary>Min + (Max − Min) × time, time not limited.</summary>
    public readonly float Evaluate(float time) => Min + (Max - Min) * time;

    /// <summary>As <see cref="Evaluate"/> with time limited to [0, 1].</summary>
    public readonly float EvaluateClamped(float time) => Evaluate(Maths.Clamp01(time));

    public readonly float Lerp(float time) => EvaluateClamped(time);

    public readonly float GetValueByPosition(float time) => Evaluate(time);

    /// <summary>(value − Min) / (Max − Min), not limited; an empty range gives an infinity or NaN.</summary>
    public readonly float InverseLerp(float value) => (value - Min) / (Max - Min);

    public readonly float GetPosition(float value) => InverseLerp(value);

    public readonly float InverseLerpClamped(float value) => (Clamp(value) - Min) / (Max - Min);

    public readonly float GetClampedPosition(float value) => InverseLerpClamped(value);

    /// <summary>A uniform value in [Min, Max], both ends included, from the engine's shared generator.</summary>
    public readonly float GetRandomValue() => SharedRandom.Range(Min, Max);

    /// <summary>Seeds the engine's shared generator, then draws as <see cref="GetRandomValue()"/>.</summary>
    public readonly float GetRandomValue(int seed)
    {
        SharedRandom.Seed(seed);
        return GetRandomValue();
    }

    /// <summary>Min + (Max − Min) × the generator's next double in [0, 1), narrowed to float.</summary>
    public readonly float GetRandomValue(Random generator) => Min + (Max - Min) * (float)generator.NextDouble();

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
