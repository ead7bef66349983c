using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Models;

namespace Game.Services;

/// <summary>The per-hit damage of the health bars in the quick-time-event variant of the boss fight.</summary>
public sealed class QteFightingService
{
    private readonly GameModel _model;
    private readonly QteFightingSettings _settings;

    public QteFightingService(GameModel model, QteFightingSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    public bool IsAvailable() => _settings.IsAvailable;

    public float GetHeroDamage()
    {
        int k = _model.FightingMode switch
        {
            FightingMode.AlmostLoose => 1,
            FightingMode.Looser => 2,
            _ => 0,
        };
        return 1f / (GetDifficultyData().MinPunchAmount + k) + _settings.DamagePrecision;
    }

    public float GetBossDamage()
    {
        int k = _model.FightingMode == FightingMode.AlmostLoose ? 2 : 0;
        return 1f / (GetDifficultyData().MinPunchAmount + k) + _settings.DamagePrecision;
    }

    /// <summary>The step for level 0 while the fighting tutorial runs, else the step for the level counter.</summary>
    internal QteDifficultyData GetDifficultyData()
    {
        int level = _settings.IsTutorialAvailable && !_model.IsFightingTutorialCompleted ? 0 : _model.Level;
        return _settings.GetDifficultyData(level)
            ?? throw new InvalidOperationException($"[{nameof(QteFightingService)}] No difficulty step for level {level}.");
    }
}
