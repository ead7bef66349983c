using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The crown the hero wears once it has grown to the boss's level: the static crown on its head, or, with a hat
/// skin, a flying crown hovering above the hat. It comes and goes with an eased scale as the hero's level crosses
/// the boss's; with a hat it is lost to a wall smash, an obstacle or a fatality. On a gem-rush level without a hat
/// the static crown is worn from the start.
/// </summary>
public sealed class HeroCrownController : Controller, IUpdatable
{
    private readonly HeroCrownView _staticCrown;
    private readonly FlyingCrownView _flyingCrown;
    private readonly GameModel _model;
    private readonly SkinShopModel _shopModel;
    private readonly HeroSettings _heroSettings;
    private readonly SkinShopSettings _shopSettings;
    private readonly CharacterScaleUtil _scaleUtil;

    private float _baseHeight;
    private float _height;
    private KavixCoroutine? _showRoutine;
    private KavixCoroutine? _hideRoutine;

    public HeroCrownController(HeroCrownView staticCrown, FlyingCrownView flyingCrown, GameModel gameModel, SkinShopModel shopModel,
        HeroSettings heroSettings, SkinShopSettings shopSettings, CharacterScaleUtil scaleUtil)
    {
        _staticCrown = staticCrown;
        _flyingCrown = flyingCrown;
        _model = gameModel;
        _shopModel = shopModel;
        _heroSettings = heroSettings;
        _shopSettings = shopSettings;
        _scaleUtil = scaleUtil;

        AddListener(LevelEvents.Loaded, ResetCrown);
        AddListener(LevelEvents.Restart, ResetCrown);
        AddListener(HeroEvents.ScaleChanged, OnScaleChanged);
        AddListener(BossEvents.Fatality, HideWithHat);
        AddListener(HeroEvents.Fatality, OnHeroFatality);
        AddListener<float>(WallEvents.Smash, OnWallSmash);
        AddListener(GameEvents.CollideObstacle, HideWithHat);
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, _ => ReloadHatData());
        AddListener(SkinShopEvents.SkinShopLoaded, ReloadHatData);
    }

    private bool HasActiveSkin => _shopModel.HasActiveSkin(SkinType.Hat);

    /// <summary>The crown in use: the flying one with a hat, else the static one.</summary>
    private SceneObject Crown => HasActiveSkin ? FlyingRoot : _staticCrown.Owner;

    private SceneObject FlyingRoot => _flyingCrown.Owner;

    public void Update(float deltaTime)
    {
        if (!HasActiveSkin) return;
        var head = _model.HeroHeadPosition;
        FlyingRoot.Transform.LocalPosition = new Vector3(_model.HeroPosition.X, head.Y + _height, head.Z);
    }

    private void ReloadHatData()
    {
        if (!HasActiveSkin) return;
        var hat = _shopModel.GetActiveSkinData(SkinType.Hat);
        _baseHeight = _shopSettings.GetSkinSettingsData(hat.Type, hat.Rarity, hat.Index).Height;
    }

    private void ResetCrown()
    {
        ReloadHatData();
        StopAllCoroutines();
        _staticCrown.Owner.SetActive(false);
        FlyingRoot.SetActive(false);
        _showRoutine = null;
        _hideRoutine = null;
        if (_model.IsGemRushMode && !HasActiveSkin)
        {
            _staticCrown.Owner.SetActive(true);
            _staticCrown.Transform.LocalScale = Vector3.One;
        }
    }

    private void OnScaleChanged()
    {
        if (_model.IsGemRushMode || _model.HeroState is HeroState.Shelter or HeroState.Locked) return;
        if (HasActiveSkin)
        {
            float s = _scaleUtil.GetScale(_model.HeroLevel) * _heroSettings.FlyingCrownScale;
            _flyingCrown.SetScale(s);
            _height = s * _baseHeight;
        }
        SetVisible(_model.HeroLevel >= _model.HeroTargetLevel);
    }

    private void SetVisible(bool visible)
    {
        var crown = Crown;
        if (visible)
        {
            if (_hideRoutine != null)
            {
                StopCoroutine(_hideRoutine);
                _hideRoutine = null;
            }
            if (_showRoutine == null) _showRoutine = StartCoroutine(ScaleRoutine(crown, 1f, true));
        }
        else
        {
            if (_showRoutine != null)
            {
                StopCoroutine(_showRoutine);
                _showRoutine = null;
            }
            if (_hideRoutine == null && crown.ActiveSelf) _hideRoutine = StartCoroutine(ScaleRoutine(crown, 0f, false));
        }
    }

    private IEnumerator ScaleRoutine(SceneObject crown, float to, bool show)
    {
        if (show) crown.SetActive(true);
        var t = crown.Transform;
        float from = t.LocalScale.X;
        yield return Tweener.Tween(_heroSettings.ShowCrownTime, show ? Easing.SlowBackOut : Easing.SlowBackIn, e =>
        {
            float s = from + (to - from) * e;
            t.LocalScale = new Vector3(s, s, s);
        });
        t.LocalScale = new Vector3(to, to, to);
        if (show) _showRoutine = null;
        else
        {
            crown.SetActive(false);
            _hideRoutine = null;
        }
    }

    private void HideWithHat()
    {
        if (HasActiveSkin) SetVisible(false);
    }

    private void OnWallSmash(float wallZ) => HideWithHat();

    private void OnHeroFatality()
    {
        if (HasActiveSkin && FlyingRoot.ActiveSelf) SetVisible(false);
    }

    private void OnStartFighting()
    {
        if (_model.IsBigBossMode && HasActiveSkin && FlyingRoot.ActiveSelf) _flyingCrown.HideWithFX();
    }
}
