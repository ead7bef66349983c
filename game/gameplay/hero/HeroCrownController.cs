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
            if (_showRoutine == null) _showRoutine = StartCoroutine((_show ??= new CrownScale(this, true)).Begin(crown, 1f));
        }
        else
        {
            if (_showRoutine != null)
            {
                StopCoroutine(_showRoutine);
                _showRoutine = null;
            }
            if (_hideRoutine == null && crown.ActiveSelf) _hideRoutine = StartCoroutine((_hide ??= new CrownScale(this, false)).Begin(crown, 0f));
        }
    }

    // The crown shows and hides again and again as the hero's level passes the target: one routine for each, reused
    // (at most one of the two runs, and a run is stopped before its routine starts again).
    private CrownScale? _show;
    private CrownScale? _hide;

    /// <summary>The crown scaling to its end size over the show time (slow back out when showing, in when hiding), then shown or hidden.</summary>
    private sealed class CrownScale
    {
        private readonly HeroCrownController _owner;
        private readonly bool _show;
        private readonly StepRoutine _routine;
        private readonly Action<float> _apply;
        private SceneObject? _crown;
        private float _from, _to;

        public CrownScale(HeroCrownController owner, bool show)
        {
            _owner = owner;
            _show = show;
            _routine = new StepRoutine(Step);
            _apply = Apply;
        }

        public IEnumerator Begin(SceneObject crown, float to)
        {
            _crown = crown;
            _to = to;
            return _routine.Restart();
        }

        private object? Step(int step)
        {
            var crown = _crown!;
            if (step == 0)
            {
                if (_show) crown.SetActive(true);
                _from = crown.Transform.LocalScale.X;
                return Tweener.Tween(_owner._heroSettings.ShowCrownTime, _show ? Easing.SlowBackOut : Easing.SlowBackIn, _apply);
            }
            crown.Transform.LocalScale = new Vector3(_to, _to, _to);
            if (_show) _owner._showRoutine = null;
            else
            {
                crown.SetActive(false);
                _owner._hideRoutine = null;
            }
            return StepRoutine.End;
        }

        private void Apply(float e)
        {
            float s = _from + (_to - _from) * e;
            _crown!.Transform.LocalScale = new Vector3(s, s, s);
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
