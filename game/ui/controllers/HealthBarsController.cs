using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The health arithmetic of every boss fight and its two bars. Each landed punch lowers the punched side's health on
/// the game model (kept within [0, 1]) and raises that side's beaten flag when one more punch of the same strength
/// would finish it, which the fight controllers read to start the finishing move; the finishing move's completion
/// empties the bar. The shown bars follow the model by a fixed share of the gap per frame and only downwards while a
/// fight runs, and slide away once either side is down.
/// </summary>
/// <remarks>
/// It stands before the fight controllers among the game loop's children, and the fight controllers before it in
/// the tree of dispatch: a punch event reaches the fighter's side first and the health here after it, so the flag
/// is current when a fighter next decides.
/// </remarks>
public sealed class HealthBarsController : Controller, IUpdatable
{
    private readonly HealthBarsView _view;
    private readonly GameModel _model;
    private readonly FightingSettings _settings;
    private readonly QteFightingService _qteFightingService;
    private readonly BigBossFightingSettings _bigBossSettings;

    private bool _isFightingMode;
    private float _heroHealth = 1f;
    private float _bossHealth = 1f;

    public HealthBarsController(HealthBarsView view, GameModel model, FightingSettings settings,
        QteFightingService qteFightingService, BigBossFightingSettings bigBossSettings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _qteFightingService = qteFightingService;
        _bigBossSettings = bigBossSettings;

        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener(HeroEvents.Punch, OnHeroPunch);
        AddListener(BossEvents.Punch, OnBossPunch);
        AddListener(BossEvents.FatalityCompleted, () => _model.HeroHealth = 0f);
        AddListener(HeroEvents.FatalityCompleted, () => _model.BossHealth = 0f);
        AddListener(BigBossEvents.Punch, OnBigBossPunch);
        AddListener(BigBossEvents.Beaten, OnBigBossBeaten);
    }

    /// <summary>The values the bars show now.</summary>
    public float ShownHeroHealth => _heroHealth;
    public float ShownBossHealth => _bossHealth;
    public bool IsFightingMode => _isFightingMode;

    protected override void OnInitialized()
    {
        _view.HideImmediately();
        _view.InitPositions();
    }

    /// <summary>The damage of one hero punch.</summary>
    public float GetHeroDamage()
    {
        if (_model.IsBigBossMode)
            return _model.IsBigBossTutorial ? _bigBossSettings.HeroDamage.Max : _bigBossSettings.HeroDamage.Min;
        if (_qteFightingService.IsAvailable()) return _qteFightingService.GetHeroDamage();
        return _model.FightingMode switch
        {
            FightingMode.Winner => _settings.HeroHighDamage,
            FightingMode.AlmostLoose => _settings.HeroMediumDamage,
            _ => _settings.HeroLowDamage,
        };
    }

    /// <summary>The damage of one punch of the regular boss.</summary>
    public float GetBossDamage()
    {
        if (_qteFightingService.IsAvailable()) return _qteFightingService.GetBossDamage();
        if (App.IsDevVersion && _settings.CustomBossDamage > 0f) return _settings.CustomBossDamage;
        return _model.FightingMode switch
        {
            FightingMode.Winner => _settings.BossLowDamage,
            FightingMode.AlmostLoose => _settings.BossMediumDamage,
            _ => _settings.BossHighDamage,
        };
    }

    /// <summary>The damage of one punch of the big boss.</summary>
    public float GetBigBossDamage() =>
        _model.IsBigBossTutorial ? _bigBossSettings.BossDamage.Min : _bigBossSettings.BossDamage.Max;

    private void OnHeroPunch()
    {
        float d = GetHeroDamage();
        _model.BossHealth = Maths.Clamp01(_model.BossHealth - d);
        _model.IsBossBeaten = _model.BossHealth <= d;
    }

    private void OnBossPunch() => PunchHero(GetBossDamage());

    private void OnBigBossPunch() => PunchHero(GetBigBossDamage());

    private void PunchHero(float d)
    {
        _model.HeroHealth = Maths.Clamp01(_model.HeroHealth - d);
        _model.IsHeroBeaten = _model.HeroHealth <= d;
    }

    private void OnStartFighting()
    {
        _isFightingMode = true;
        _view.SetHeroColor(_model.HeroColorPreset.BodyColor);
        if (!App.IsCreativeMode) _view.PlayShowAnimation();
        Update(0f);
    }

    public void Update(float deltaTime)
    {
        if (!_isFightingMode) return;
        _heroHealth = Follow(_heroHealth, _model.HeroHealth);
        _view.SetHeroHealth(_heroHealth);
        _bossHealth = Follow(_bossHealth, _model.BossHealth);
        _view.SetBossHealth(_bossHealth);
        if (_bossHealth <= 0f || _heroHealth <= 0f)
        {
            _view.PlayHideAnimation();
            _isFightingMode = false;
        }
    }

    /// <summary>One smoothing step toward a lower model value: a share of the gap, or the value itself once close.</summary>
    private float Follow(float shown, float target)
    {
        if (!(shown > target)) return shown;
        if (MathF.Abs(shown - target) > _settings.HealthPrecision) return shown + (target - shown) * _settings.HealthbarLerpFactor;
        return target;
    }

    private void ResetState()
    {
        _heroHealth = _bossHealth = 1f;
        _model.HeroHealth = _model.BossHealth = 1f;
        _isFightingMode = false;
        _model.IsBossBeaten = _model.IsHeroBeaten = false;
        _view.SetHeroHealth(1f);
        _view.SetBossHealth(1f);
        _view.HideImmediately();
        StopAllCoroutines();
    }

    private void OnBigBossBeaten()
    {
        float s = _bossHealth;
        _view.PlayHideAnimation();
        _isFightingMode = false;
        StartCoroutine(Tweener.TweenUnscaled(_settings.HealthbarLerpFactor, Easing.QuadOut, r =>
        {
            _bossHealth = s + Maths.Clamp01(r) * (_model.BossHealth - s);
            _view.SetBossHealth(_bossHealth);
        }));
    }
}
