using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The chest room's saved state under "ChestRoomModel": the keys held now and at the last commit, the visits
/// finished (which seed every prize of the next visit), and the current visit's chests opened and best-prize flag.
/// Only the live balance and the visit counter are read back.
/// </summary>
public sealed class ChestRoomModel
{
    public const string ChestRoomStateKey = "ChestRoomModel";

    public int KeysBalance;
    public int CachedKeysBalance;
    public int Iteration;
    public int ChestsOpened;
    public bool IsBestPrizeClaimed;

    public void Clear()
    {
        IsBestPrizeClaimed = false;
        ChestsOpened = 0;
    }

    public void LoadPlayerState() => CopyFrom(StorageUtil.LoadData<ChestRoomModel>(ChestRoomStateKey));

    public void CopyFrom(ChestRoomModel? other)
    {
        if (other == null) return;
        KeysBalance = Math.Max(0, other.KeysBalance);
        Iteration = Math.Max(0, other.Iteration);
    }

    /// <summary>Writes the whole record and flushes the store (outside the editor only).</summary>
    public void SavePlayerState()
    {
        if (!App.IsProgressAvailable) return;
        StorageUtil.SaveData(this, ChestRoomStateKey);
    }

    public void IncreaseIteration()
    {
        Iteration++;
        SavePlayerState();
    }
}
