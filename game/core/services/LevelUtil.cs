using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Models;
using Kavix.DataTypes;

namespace Game.Services;

/// <summary>
/// The six-level cycle: which type a level counter has (four regular levels, a big-boss level, a gem-rush level;
/// with crowd mode on, two of the regular places are crowd levels) and the number of a level inside its type.
/// </summary>
public sealed class LevelUtil
{
    public const int CycleSize = 6;
    public const int BigBossLevel = 4;
    public const int GemRushLevel = 5;

    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;

    public LevelUtil(GameModel model, CrowdModeSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    /// <summary>Cycle positions that are crowd levels when crowd mode runs as <see cref="CrowdModeType.FirstQueue"/>.</summary>
    public IntRange FirstQueueRange { get; } = new(0, 1);

    /// <summary>Cycle positions that are crowd levels when crowd mode runs as <see cref="CrowdModeType.SecondQueue"/>.</summary>
    public IntRange SecondQueueRange { get; } = new(2, 3);

    public LevelType GetLevelType() => GetLevelType(_model.Level);

    public LevelType GetLevelType(int level)
    {
        var p = level % CycleSize;
        if (_settings.IsAvailable)
        {
            if (FirstQueueRange.Contains(p))
                return _settings.Mode == CrowdModeType.FirstQueue ? LevelType.CrowdMode : LevelType.Regular;
            if (SecondQueueRange.Contains(p))
                return _settings.Mode == CrowdModeType.SecondQueue ? LevelType.CrowdMode : LevelType.Regular;
        }
        return p switch
        {
            BigBossLevel => LevelType.BigBoss,
            GemRushLevel => LevelType.GemRush,
            _ => LevelType.Regular,
        };
    }

    public int GetLevelNumber() => GetLevelNumber(_model.Level, _model.LevelType);

    /// <summary>
    /// The 0-based number of a level inside its type: regular and big-boss levels are counted together (five per
    /// cycle, three with crowd levels), crowd levels (two per cycle) and gem-rush levels (one per cycle) apart.
    /// </summary>
    public int GetLevelNumber(int level, LevelType type)
    {
        var p = level % CycleSize;
        var b = (level + 1) / CycleSize;
        var firstQueue = _settings.Mode == CrowdModeType.FirstQueue;
        if (!_settings.IsAvailable)
            return type == LevelType.GemRush ? b - 1 : p + 5 * b;
        return type switch
        {
            LevelType.Regular => firstQueue ? p + 3 * b - 2 : p + 3 * b,
            LevelType.BigBoss => p + 3 * b - 2,
            LevelType.GemRush => b - 1,
            LevelType.CrowdMode => firstQueue ? p + 2 * b : p + 2 * b - 2,
            _ => level,
        };
    }

    /// <summary>The number of the current big-boss level: the first (counter 4) is 0, counter 10 is 1.</summary>
    public int GetBigBossLevelNumber() => (_model.Level + 1) / CycleSize;

    /// <summary>Development aid: logs counter, level number and type of the first 30 levels.</summary>
    public void PrintTestData()
    {
        for (var level = 0; level < 30; level++)
        {
            var type = GetLevelType(level);
            var color = type switch
            {
                LevelType.Regular or LevelType.BigBoss => "green",
                LevelType.GemRush => "red",
                LevelType.CrowdMode => "yellow",
                _ => null,
            };
            if (color == null) continue;
            Log.Warning($"<color={color}>{level} : {GetLevelNumber(level, type)} : {type}</color>");
        }
    }
}
