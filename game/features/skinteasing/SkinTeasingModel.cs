using Engine;

namespace Game.Features;

/// <summary>
/// Skin teasing's state: whether the pickup was collected in the current attempt of the level, and the teasing
/// counter that picks the pair and advances after every teasing level, kept under "SkinTeasing_iteration".
/// </summary>
public sealed class SkinTeasingModel
{
    public const string IterationKey = "SkinTeasing_iteration";

    private readonly SkinTeasingSettings _settings;

    public SkinTeasingModel(SkinTeasingSettings settings)
    {
        _settings = settings;
        Iteration = settings.FirstIterationIndex;
    }

    /// <summary>The pickup was collected in the current attempt of the level.</summary>
    public bool IsSkinClaimed { get; set; }

    public int Iteration { get; private set; }

    /// <summary>The stored counter (the first value on a fresh install; always the first inside the editor). A negative stored value is a warning and starts over.</summary>
    public void LoadState()
    {
        Iteration = Platform.IsEditor ? _settings.FirstIterationIndex : Prefs.GetInt(IterationKey, _settings.FirstIterationIndex);
        if (Iteration >= 0) return;
        Log.Warning($"[SkinTeasingModel] The stored teasing counter {Iteration} is negative; it starts over at {_settings.FirstIterationIndex}.");
        Iteration = Math.Max(0, _settings.FirstIterationIndex);
    }

    /// <summary>Advances the counter and writes it to the store (the store's next flush writes it out).</summary>
    public void IncreaseIteration()
    {
        Iteration++;
        Prefs.SetInt(IterationKey, Iteration);
    }
}
