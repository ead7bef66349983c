using Engine;
using Game.Utils;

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

    /// <summary>
    /// The stored counter (the first value on a fresh install; always the first inside the editor). One outside 0 to
    /// <see cref="RecordCheck.MaxCounter"/> is clamped, with a warning naming the key.
    /// </summary>
    public void LoadState()
    {
        Iteration = Platform.IsEditor ? _settings.FirstIterationIndex : RecordCheck.ReadInt(IterationKey, _settings.FirstIterationIndex, 0, RecordCheck.MaxCounter);
    }

    /// <summary>Advances the counter and writes it to the store (the store's next flush writes it out).</summary>
    public void IncreaseIteration()
    {
        Iteration++;
        Prefs.SetInt(IterationKey, Iteration);
    }
}
