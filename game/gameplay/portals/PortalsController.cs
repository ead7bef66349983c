using System.Collections;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The portals of the level: each one the hero runs through changes the hero's level by its value (never below 0),
/// once per pass, and the hero grows or shrinks to match with its glow or its shrink flash.
/// </summary>
public sealed class PortalsController : Controller
{
    private readonly GameModel _model;
    private readonly List<PortalView> _portals;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly HeroView _heroView;
    private readonly Action<int> _onTriggered;

    public PortalsController(GameModel model, List<PortalView> portals, CharacterScaleUtil scaleUtil, HeroView heroView)
    {
        _model = model;
        _portals = portals;
        _scaleUtil = scaleUtil;
        _heroView = heroView;
        _onTriggered = OnTriggered;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _portals.Count; i++)
        {
            _portals[i].ResetState();
            _portals[i].Triggered.AddListener(_onTriggered);
        }
    }

    /// <summary>A restart keeps the level's portals, armed again.</summary>
    private void OnLevelRestart()
    {
        StopAllCoroutines();
        for (int i = 0; i < _portals.Count; i++) _portals[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _portals.Count; i++) _portals[i].Triggered.RemoveListener(_onTriggered);
    }

    private void OnTriggered(int value)
    {
        _model.HeroLevel = Math.Max(0, _model.HeroLevel + value);
        StartCoroutine(EffectCoroutine(value > 0));
    }

    private IEnumerator EffectCoroutine(bool isIncrease)
    {
        _heroView.SetScale(_scaleUtil.GetScale(_model.HeroLevel), false);
        DispatchEvent(HeroEvents.ScaleChanged);
        if (isIncrease)
        {
            _heroView.PlayGlowFX(_model.HeroColorPreset);
            yield return _heroView.PlayIncreaseScaleFX();
        }
        else yield return _heroView.PlayDecreaseScaleFX(true);
    }
}
