namespace Engine;

/// <summary>
/// One owner's wish for the speed of game time: a slow-motion curve, the slow-down at a breaking wall, a tutorial
/// that stops the game. The owner keeps its request and sets it as often as it likes; <see cref="TimeScales"/>
/// turns all active requests into the engine's clocks. A released request counts no more until it is set again.
/// </summary>
public sealed class TimeScaleRequest
{
    internal TimeScaleRequest(string name, bool scalesPhysics)
    {
        Name = name;
        ScalesPhysics = scalesPhysics;
    }

    /// <summary>Who asks (for the log and for tests).</summary>
    public string Name { get; }

    /// <summary>Whether the physics step shrinks with this request, so physics stays smooth in slow motion.</summary>
    public bool ScalesPhysics { get; }

    /// <summary>The asked scale in [0, 1]; 1 while released.</summary>
    public float Value { get; private set; } = 1f;

    public bool IsActive { get; private set; }

    /// <summary>
    /// Asks for a scale: 0 stops game time, 1 is normal speed. Values above 1 are taken as 1, below 0 as 0, and a
    /// value that is not a number as 1, so no request can run time backwards or leave it undefined.
    /// </summary>
    public void Set(float scale)
    {
        Value = float.IsNaN(scale) ? 1f : Math.Clamp(scale, 0f, 1f);
        if (!IsActive)
        {
            IsActive = true;
            TimeScales.Activate(this);
        }
        TimeScales.Apply();
    }

    /// <summary>Withdraws the request; the clocks go back to what the other requests ask.</summary>
    public void Release()
    {
        Value = 1f;
        if (!IsActive) return;
        IsActive = false;
        TimeScales.Deactivate(this);
        TimeScales.Apply();
    }

    internal void Drop()
    {
        Value = 1f;
        IsActive = false;
    }

    public override string ToString() => $"TimeScaleRequest({Name}: {(IsActive ? Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "released")})";
}

/// <summary>
/// The one writer of <see cref="Time.Scale"/> and <see cref="Time.FixedStep"/> for everything that slows or stops
/// the game. The time scale is the lowest value among the active requests (1 with none): a stop (0) holds over any
/// slow motion that runs meanwhile, and of two slow-downs the slower one shows. The fixed step is the base step (one
/// frame at the target frame rate) times the lowest active value among the requests that scale physics, never
/// below <see cref="MinPhysicsFactor"/> of it; while game time is stopped no scaled time accumulates, so the step
/// keeps its last size. <see cref="ReleaseAll"/> drops every request at once (a level load or restart), after which
/// nothing can stay slowed or stopped. Scaled, unscaled and real time stay consistent because only the scale is
/// written: scaled delta is always unscaled delta × <see cref="Time.Scale"/>, and real time never depends on it.
/// </summary>
public static class TimeScales
{
    /// <summary>The smallest fraction of the base step the physics step is shrunk to.</summary>
    public const float MinPhysicsFactor = 0.01f;

    private static readonly List<TimeScaleRequest> Active = new();

    /// <summary>A request of the given owner, released until it is first set.</summary>
    public static TimeScaleRequest Create(string name, bool scalesPhysics = false) => new(name ?? "", scalesPhysics);

    /// <summary>The fixed step at normal speed: one frame at the target frame rate (50 steps a second without one).</summary>
    public static float BaseFixedStep => Time.TargetFrameRate > 0 ? 1f / Time.TargetFrameRate : 0.02f;

    /// <summary>The scale the active requests ask for now.</summary>
    public static float Current
    {
        get
        {
            float scale = 1f;
            for (int i = 0; i < Active.Count; i++) scale = MathF.Min(scale, Active[i].Value);
            return scale;
        }
    }

    public static int ActiveCount => Active.Count;

    /// <summary>Drops every request and puts the clocks back to normal speed and the base physics step.</summary>
    public static void ReleaseAll()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].Drop();
        Active.Clear();
        Apply();
    }

    internal static void Activate(TimeScaleRequest request)
    {
        if (!Active.Contains(request)) Active.Add(request);
    }

    internal static void Deactivate(TimeScaleRequest request) => Active.Remove(request);

    /// <summary>Writes the clocks from the active requests.</summary>
    internal static void Apply()
    {
        float scale = 1f, physics = 1f;
        for (int i = 0; i < Active.Count; i++)
        {
            var r = Active[i];
            scale = MathF.Min(scale, r.Value);
            if (r.ScalesPhysics && r.Value > 0f) physics = MathF.Min(physics, r.Value);
        }
        Time.Scale = scale;
        if (scale > 0f) Time.FixedStep = BaseFixedStep * MathF.Max(MinPhysicsFactor, physics);
    }

    /// <summary>
    /// Sizes the fixed step again from the base step after the target frame rate changed, keeping the shrink of the
    /// physics-scaling requests that are active; the time scale is left as it is.
    /// </summary>
    public static void RefreshFixedStep()
    {
        float physics = 1f;
        for (int i = 0; i < Active.Count; i++)
        {
            var r = Active[i];
            if (r.ScalesPhysics && r.Value > 0f) physics = MathF.Min(physics, r.Value);
        }
        Time.FixedStep = BaseFixedStep * MathF.Max(MinPhysicsFactor, physics);
    }

    internal static void Reset()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].Drop();
        Active.Clear();
    }
}
