using Game.Models;
using Game.Utils;

namespace Game.Core;

/// <summary>The program's "--level N": the level counter stored in the saved player record, so the game starts there.</summary>
public static class StartLevel
{
    public static void Store(int level)
    {
        var record = PlayerStateData.LoadRecord() ?? new PlayerStateData();
        record.Level = Math.Clamp(level, 0, PlayerStateData.MaxLevel);
        StorageUtil.SaveData(record, PlayerStateData.PlayerStateKey);
    }
}
