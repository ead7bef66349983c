namespace Engine;

/// <summary>
/// The engine's clocks. Scaled time is the frame delta times <see cref="Scale"/> (0 stops it); unscaled time is the
/// frame delta before scaling; real time counts every frame's raw delta since start. Physics steps run on scaled time
/// in steps of <see cref="FixedStep"/>; inside a physics step <see cref="Delta"/> reads the fixed step.
/// </summary>
public static class Time
{
    private static float _scale = 1f;
    private static float _fixedStep = 0.02f;
    private static float _delta;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => InFixedStep ? _fixedStep : _delta;

    /// <summary>Seconds of this frame before the time scale.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Multiplier of scaled time; negative values are stored as 0.</summary>
    public static float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start (the start of the current frame).</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledElapsed { get; private set; }

    /// <summary>Real seconds since start, advancing with every frame whatever the time scale.</summary>
    public static double RealTime { get; private set; }

    /// <summary>Scaled seconds per physics step; values under 0.0001 are raised to it.</summary>
    public static float FixedStep
    {
        get => _fixedStep;
        set => _fixedStep = MathF.Max(0.0001f, value);
    }

    /// <summary>The frame rate the desktop loop aims for (0 or less: as fast as possible).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Largest frame delta taken; longer frames are treated as this long.</summary>
    public static float MaxDelta { get; set; } = 1f / 3f;

    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    /// <summary>Scaled time accumulated but not yet consumed by physics steps.</summary>
    internal static double FixedAccumulator;

    /// <summary>Scaled seconds at the start of the current physics step.</summary>
    public static double FixedElapsed { get; internal set; }

    internal static void BeginFrame(float rawDelta)
    {
        if (rawDelta < 0f || float.IsNaN(rawDelta)) rawDelta = 0f;
        RealTime += rawDelta;
        float d = MathF.Min(rawDelta, MaxDelta);
        UnscaledDelta = d;
        _delta = d * _scale;
        Elapsed += _delta;
        UnscaledElapsed += d;
        FixedAccumulator += _delta;
        FrameCount++;
    }

    internal static void Reset()
    {
        _scale = 1f;
        _fixedStep = 0.02f;
        _delta = 0f;
        UnscaledDelta = 0f;
        Elapsed = UnscaledElapsed = RealTime = 0;
        FixedAccumulator = 0;
        FixedElapsed = 0;
        TargetFrameRate = 60;
        MaxDelta = 1f / 3f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
