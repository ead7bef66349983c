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

    /// <summary>
    /// The most keys a record may hold: the room opens at a few keys and takes the balance down to them, so no play
    /// comes near it.
    /// </summary>
    public const int MaxKeys = 999;

    /// <summary>
    /// Takes the balance and the visit counter from the stored record; one outside 0 to <see cref="MaxKeys"/> or
    /// <see cref="RecordCheck.MaxCounter"/> is brought into range, named in one warning with the key, and the text kept aside.
    /// </summary>
    public void LoadPlayerState()
    {
        var stored = StorageUtil.LoadData<ChestRoomModel>(ChestRoomStateKey);
        if (stored == null) return;
        var check = new RecordCheck(ChestRoomStateKey);
        stored.KeysBalance = check.Int(nameof(KeysBalance), stored.KeysBalance, 0, MaxKeys);
        stored.Iteration = check.Int(nameof(Iteration), stored.Iteration, 0, RecordCheck.MaxCounter);
        check.Report();
        CopyFrom(stored);
    }

    public void CopyFrom(ChestRoomModel? other)
    {
        if (other == null) return;
        KeysBalance = Math.Clamp(other.KeysBalance, 0, MaxKeys);
        Iteration = Math.Clamp(other.Iteration, 0, RecordCheck.MaxCounter);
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
