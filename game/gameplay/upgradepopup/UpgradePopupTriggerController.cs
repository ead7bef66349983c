using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Gameplay;

/// <summary>
/// Opens every boss fight while the pre-battle upgrade is switched on. When the hero reaches the boss (or the big
/// boss) only a few levels short of it, it shows the "PreBattleUpgrade" popup and poses the two level labels side by
/// side so they can be compared; otherwise it lets the hero walk in at once. The fight begins when the hero starts
/// fighting without an offer standing (the popup's fight button begins it otherwise).
/// </summary>
/// <remarks>
/// It hears its events before the controllers of regular priority. The labels take back the poses they had when
/// the controller was created once the popup hides, and also when a restart or a new level clears the popup away.
/// </remarks>
public sealed class UpgradePopupTriggerController : Controller
{
    public const string PopupType = "PreBattleUpgrade";

    private readonly HeroLevelView _heroLevelView;
    private readonly BossView _bossView;
    private readonly IPopupsManager _popupsManager;
    private readonly GameModel _model;
    private readonly UpgradePopupSettings _settings;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly SkinShopModel _skinShopModel;

    private readonly Quaternion _defaultHeroLevelRotation;
    private readonly Mesh? _defaultHeroLevelMesh;
    private readonly Vector3 _defaultBossLevelPosition;
    private readonly float _defaultBossLevelRotation;
    private readonly float _defaultBossLevelScale;
    private bool _isPosed;

    public UpgradePopupTriggerController(HeroLevelView heroLevelView, BossView bossView, IPopupsManager popupsManager, GameModel model,
        UpgradePopupSettings settings, CharacterScaleUtil scaleUtil, SkinShopModel skinShopModel)
    {
        _heroLevelView = heroLevelView;
        _bossView = bossView;
        _popupsManager = popupsManager;
        _model = model;
        _settings = settings;
        _scaleUtil = scaleUtil;
        _skinShopModel = skinShopModel;
        _defaultHeroLevelRotation = heroLevelView.Transform.Rotation;
        _defaultHeroLevelMesh = heroLevelView.Mesh;
        _defaultBossLevelPosition = bossView.LevelCounterPosition;
        _defaultBossLevelRotation = bossView.LevelCounterRotation;
        _defaultBossLevelScale = bossView.LevelCounterScale;
        AddListener(BossEvents.Reached, OnBossReached);
        AddListener(BigBossEvents.Reached, OnBossReached);
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener(LevelEvents.Restart, RestorePoses);
        AddListener(LevelEvents.Loaded, RestorePoses);
    }

    /// <summary>Whether the labels stand in their popup poses now.</summary>
    public bool IsPosed => _isPosed;

    protected override void OnInitialized() => SetEventsPriority(ControllerEventPriority.High);

    /// <summary>The offer stands on regular and big-boss levels for a hero below the boss by at most the upgrade's levels.</summary>
    public bool IsAvailable() =>
        _model.LevelType is LevelType.Regular or LevelType.BigBoss &&
        _model.HeroLevel < _model.BossLevel &&
        _model.BossLevel - _model.HeroLevel <= _settings.LevelForUpgrade;

    /// <summary>The hero label's place beside the boss's counter, from the hero: higher with a hat; height and depth grow with the hero.</summary>
    public Vector3 GetHeroLevelViewOffset()
    {
        var offset = _skinShopModel.HasActiveSkin(SkinType.Hat) ? _settings.HeroLevelViewHatOffset : _settings.HeroLevelViewOffset;
        float scale = _scaleUtil.GetScale(_model.HeroLevel);
        return new Vector3(offset.X, offset.Y * scale, offset.Z * scale);
    }

    private void OnBossReached()
    {
        if (!IsAvailable())
        {
            DispatchEvent(UpgradePopupEvents.PreCompleted);
            return;
        }
        _popupsManager.ShowPopup(PopupType);
        _isPosed = true;
        if (_model.LevelType == LevelType.Regular)
        {
            StartCoroutine(FollowHeroCoroutine());
            var label = _heroLevelView.Transform;
            float from = label.LocalEulerAngles.Y;
            StartCoroutine(Tweener.TweenValue(from, _settings.HeroLevelViewRotationValue, _settings.LevelViewRotationDuration,
                y => label.LocalEulerAngles = new Vector3(label.LocalEulerAngles.X, y, label.LocalEulerAngles.Z)));
        }
        // The boss counter's look, when it has one of its own, goes to the hero's label so the two read alike.
        if (_bossView.LevelCounterMesh?.Mesh is { } counter) _heroLevelView.Mesh = counter;
        float heroScale = _heroLevelView.Transform.LossyScale.X;
        StartCoroutine(Tweener.Tween(_settings.LevelViewRotationDuration, t =>
        {
            _bossView.LevelCounterRotation = Maths.LerpAngle(_defaultBossLevelRotation, _settings.BossLevelViewRotationValue, t);
            _bossView.LevelCounterPosition = Vector3.Lerp(_defaultBossLevelPosition, _settings.BossLevelViewPosition, t);
            _bossView.LevelCounterScale = _defaultBossLevelScale + (heroScale - _defaultBossLevelScale) * t;
        }));
        AddListener<string>(PopupsEvents.Hidden, OnPopupHidden);
    }

    /// <summary>While any popup is shown the hero's label stands beside the boss, following the hero as it grows.</summary>
    private IEnumerator FollowHeroCoroutine()
    {
        while (!_popupsManager.IsEmpty())
        {
            _heroLevelView.Transform.Position = _model.HeroPosition + GetHeroLevelViewOffset();
            yield return null;
        }
    }

    private void OnPopupHidden(string popupType)
    {
        if (popupType == PopupType) RestorePoses();
    }

    private void RestorePoses()
    {
        if (!_isPosed) return;
        _isPosed = false;
        RemoveListener<string>(PopupsEvents.Hidden, OnPopupHidden);
        StopAllCoroutines();
        _heroLevelView.Transform.Rotation = _defaultHeroLevelRotation;
        _heroLevelView.Mesh = _defaultHeroLevelMesh;
        _bossView.LevelCounterPosition = _defaultBossLevelPosition;
        _bossView.LevelCounterRotation = _defaultBossLevelRotation;
        _bossView.LevelCounterScale = _defaultBossLevelScale;
    }

    private void OnStartFighting()
    {
        if (!IsAvailable()) DispatchEvent(UpgradePopupEvents.Completed);
    }
}
