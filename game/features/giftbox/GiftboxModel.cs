using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The gift box's saved state under "GiftboxModel": the visits finished ("_iteration", which fixes every pick of
/// the next visit) and whether the current visit gave its best prize. The boxes opened in the current visit are
/// not stored; only the visit counter is read back.
/// </summary>
public sealed class GiftboxModel
{
    public const string PlayerStateKey = "GiftboxModel";

    [JsonInclude, JsonPropertyName("_iteration")] internal int _iteration;
    public bool IsBestPrizeClaimed;
    [JsonIgnore] private int _attempt;

    [JsonIgnore] public int Iteration => _iteration;

    /// <summary>Boxes opened in the current visit.</summary>
    [JsonIgnore] public int Attempt => _attempt;

    /// <summary>Starts a visit: no box opened, no best prize given.</summary>
    public void Reset()
    {
        _attempt = 0;
        IsBestPrizeClaimed = false;
    }

    public void IncreaseAttempt() => _attempt++;

    /// <summary>Ends a visit: one more finished, saved.</summary>
    public void IncreaseIteration()
    {
        _iteration++;
        SavePlayerState();
    }

    /// <summary>Writes the whole record and flushes the store (outside the engine's editor only).</summary>
    public void SavePlayerState() => Write(_iteration);

    /// <summary>
    /// Writes the record as it will stand once the current visit has ended (one more visit finished). A prize of
    /// the visit is handed over in the same write, so a restart after it begins the next visit and never draws
    /// the prize again; the visit itself keeps drawing from its own counter until it ends.
    /// </summary>
    public void SaveAsVisitFinished() => Write(_iteration + 1);

    private void Write(int iteration)
    {
        if (!App.IsProgressAvailable) return;
        StorageUtil.SaveData(new GiftboxModel { _iteration = iteration, IsBestPrizeClaimed = IsBestPrizeClaimed }, PlayerStateKey);
    }

    /// <summary>
    /// Takes the visit counter from the stored record (outside the engine's editor); one outside 0 to
    /// <see cref="RecordCheck.MaxCounter"/> is brought into range, named in one warning with the key.
    /// </summary>
    public void LoadPlayerState()
    {
        if (!App.IsProgressAvailable) return;
        var stored = StorageUtil.LoadData<GiftboxModel>(PlayerStateKey);
        if (stored == null) return;
        var check = new RecordCheck(PlayerStateKey);
        _iteration = check.Int("_iteration", stored._iteration, 0, RecordCheck.MaxCounter);
        check.Report();
    }
}
