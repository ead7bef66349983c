using Game.Configs;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The gem-rush multiplier: sets the hero's size for the level and raises the active multiplier with every punch on
/// the chest (and once more when it opens) by a step that shares the upgraded multiplier among the chest's punches.
/// </summary>
public sealed class GemRushController : Controller
{
    private readonly GameModel _model;
    private readonly GemRushSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;
    private float _multiplierIncrementStep;

    public GemRushController(GameModel model, GemRushSettings settings, UpgradeUtil upgradeUtil)
    {
        _model = model;
        _settings = settings;
        _upgradeUtil = upgradeUtil;
        AddListener(LevelEvents.Load, ResetHeroLevel);
        AddListener(LevelEvents.Restart, ResetHeroLevel);
        AddListener(LevelEvents.Loaded, CalculateStep);
        AddListener(GemRushEvents.ChestDamage, Increase);
        AddListener(GemRushEvents.ChestOpen, Increase);
    }

    public float MultiplierIncrementStep => _multiplierIncrementStep;

    private void ResetHeroLevel()
    {
        _model.HeroLevel = _settings.HeroLevelInGemRush;
        DispatchEvent(HeroEvents.LevelChanged);
    }

    private void CalculateStep()
    {
        _model.ActiveMultiplier = _settings.StartMultiplier;
        _multiplierIncrementStep = _upgradeUtil.GetMultiplierStep(_model.MultiplierLevel, _settings.GemRushMultiplier, _settings.MaxChestPunches);
        // Without punches or a step there is nothing to share: the multiplier stays where it starts.
        if (_settings.MaxChestPunches <= 0 || _upgradeUtil.MultiplierIncrementValue <= 0f)
            LogWarning($"No gem-rush multiplier step: MaxChestPunches {_settings.MaxChestPunches}, MultiplierIncrementValue {_upgradeUtil.MultiplierIncrementValue}.");
    }

    private void Increase()
    {
        _model.ActiveMultiplier += _multiplierIncrementStep;
        DispatchEvent(GameEvents.IncreaseMultiplierBonus);
    }
}
