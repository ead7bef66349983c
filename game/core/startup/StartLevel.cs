using Game.Models;
using Game.Utils;

namespace Game.Core;

/// <summary>The program's "--level N": the level counter stored in the saved player record, so the game starts there.</summary>
public static class StartLevel
{
    public static void Store(int level)
    {
        var record = StorageUtil.LoadData<PlayerStateData>(PlayerStateData.PlayerStateKey) ?? new PlayerStateData();
        record.Level = Math.Max(0, level);
        StorageUtil.SaveData(record, PlayerStateData.PlayerStateKey);
    }
}
