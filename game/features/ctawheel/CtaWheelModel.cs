using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The reward wheel's saved state under "CtaWheelModel": the wedge under the arrow, the gift boxes opened (which
/// picks the next gift and seeds its gems multiplier), the hats the wheel has given (which offsets the hat scan) and
/// whether the multiplied claim's video succeeded on this showing. Only the two counters are read back.
/// </summary>
public sealed class CtaWheelModel
{
    public const string StateKey = "CtaWheelModel";

    public CtaWheelWedgeType ActiveWedge;
    public int GiftBoxIteration;
    public int SkinIteration;
    public bool IsAdsShown;

    /// <summary>
    /// Takes both counters from the stored record; a missing or unreadable one leaves them as they are, and one
    /// outside 0 to <see cref="RecordCheck.MaxCounter"/> is brought into range, named in one warning with the key.
    /// </summary>
    public void LoadPlayerState()
    {
        var stored = StorageUtil.LoadData<CtaWheelModel>(StateKey);
        if (stored == null) return;
        var check = new RecordCheck(StateKey);
        stored.GiftBoxIteration = check.Int(nameof(GiftBoxIteration), stored.GiftBoxIteration, 0, RecordCheck.MaxCounter);
        stored.SkinIteration = check.Int(nameof(SkinIteration), stored.SkinIteration, 0, RecordCheck.MaxCounter);
        check.Report();
        CopyFrom(stored);
    }

    /// <summary>Writes the whole record and flushes the store (outside the editor only).</summary>
    public void SavePlayerState()
    {
        if (!App.IsProgressAvailable) return;
        StorageUtil.SaveData(this, StateKey);
    }

    public void CopyFrom(CtaWheelModel? other)
    {
        if (other == null) return;
        GiftBoxIteration = Math.Max(0, other.GiftBoxIteration);
        SkinIteration = Math.Max(0, other.SkinIteration);
    }
}
