using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Utils;

namespace Game.Gameplay;

/// <summary>
/// Development builds only: N loads the next level, P the previous one (the level counter is not saved), so every
/// authored level can be looked at without playing through the ones before it.
/// </summary>
public sealed class LevelStepKeys : Component
{
    public const Key NextKey = Key.N;
    public const Key PreviousKey = Key.P;

    public GameplayContext? Context { get; set; }

    /// <summary>Stores the level counter in the saved player record, so that the next start begins at that level.</summary>
    public static void StoreStartLevel(int level)
    {
        var record = PlayerStateData.LoadRecord() ?? new PlayerStateData();
        record.Level = Math.Clamp(level, 0, PlayerStateData.MaxLevel);
        StorageUtil.SaveData(record, PlayerStateData.PlayerStateKey);
    }

    protected override void OnUpdate()
    {
        if (!App.IsDevVersion || Context is not { IsInitialized: true } context) return;
        int step = Input.GetKeyDown(NextKey) ? 1 : Input.GetKeyDown(PreviousKey) ? -1 : 0;
        if (step == 0) return;
        var model = context.GetInstance<GameModel>();
        int level = Math.Clamp(model.Level + step, 0, PlayerStateData.MaxLevel);
        if (level == model.Level) return;
        model.Level = level;
        Log.Info($"[{nameof(LevelStepKeys)}] Level {level + 1}");
        context.DispatchEvent(LevelEvents.Load);
    }
}
