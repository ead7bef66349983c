using Engine;
using Game.Configs;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Tools.Debug;

/// <summary>
/// Applies the developer's debug settings to the game state and serves two debug requests: the level that a level
/// editor's play-test hands over (it sets the level and its type and loads it) and the fast-complete key (the hero,
/// boss, multiplier and kick levels from the settings before the fight is skipped). Inside the development editor,
/// where no saved player state is loaded, the settings also give the start values, the hero's level after each load
/// and the free-hat progress.
/// </summary>
public sealed class DebugController : Controller
{
    private readonly BossView _bossView;
    private readonly GameModel _model;
    private readonly SkinShopModel _skinShopModel;
    private readonly DebugSettings _settings;
    private readonly UpgradesSettings _upgradesSettings;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly CharacterScaleUtil _scaleUtil;

    public DebugController(BossView bossView, GameModel model, SkinShopModel skinShopModel, DebugSettings settings,
        UpgradesSettings upgradesSettings, UpgradeUtil upgradeUtil, CharacterScaleUtil scaleUtil)
    {
        _bossView = bossView;
        _model = model;
        _skinShopModel = skinShopModel;
        _settings = settings;
        _upgradesSettings = upgradesSettings;
        _upgradeUtil = upgradeUtil;
        _scaleUtil = scaleUtil;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(GameEvents.FastCompleteLevel, OnFastCompleteLevel);
        AddListener<EditorLevelData>(GameEvents.LoadLevelFromEditor, OnLoadLevelFromEditor);
        AddListener(SkinShopEvents.SkinShopLoaded, OnSkinShopLoaded);
    }

    private int MultiplierLevel => Math.Max(_settings.MultiplierLevel, _upgradesSettings.MultiplierStartLevel);

    protected override void OnInitialized()
    {
        if (!Platform.IsEditor) return;
        _model.Level = _settings.Level >= 1 ? _settings.Level - 1 : 0;
        _model.KickLevel = _settings.KickLevel;
        _model.MultiplierLevel = MultiplierLevel;
        _model.GemsBalance = _settings.GemsBalance;
    }

    /// <summary>The play-test's level: that index of that type's list, built in level-editor mode.</summary>
    private void OnLoadLevelFromEditor(EditorLevelData data)
    {
        if (data == null) return;
        _model.Level = data.LevelNumber;
        _model.LevelType = data.LevelType;
        DispatchEvent(LevelEvents.Load);
    }

    private void OnLevelLoaded() => NextFrameCall(UpdateHeroLevel);

    private void OnLevelRestart() => NextFrameCall(UpdateHeroLevel);

    private void UpdateHeroLevel()
    {
        if (!Platform.IsEditor || _settings.HeroLevel <= 0) return;
        _model.HeroLevel = _settings.HeroLevel;
        DispatchEvent(HeroEvents.LevelChanged);
    }

    private void OnFastCompleteLevel()
    {
        if (_settings.BossLevel != 0)
        {
            _model.BossLevel = _settings.BossLevel;
            _bossView.SetScale(_scaleUtil.GetScale(_model.BossLevel));
        }
        _model.HeroLevel = _settings.HeroLevel != 0 ? _settings.HeroLevel : _model.HeroMaxLevel;
        _model.MultiplierLevel = MultiplierLevel;
        _model.KickLevel = _settings.KickLevel;
    }

    /// <summary>
    /// Inside the editor: the free-hat progress and the skins' states from the settings. The first skins of each
    /// kind are offered, the first of those owned; the first kick, which the always-equipped rule wears, keeps its
    /// state.
    /// </summary>
    private void OnSkinShopLoaded()
    {
        if (!Platform.IsEditor) return;
        _skinShopModel.UnlockedSkins = _settings.UnlockedHats;
        _skinShopModel.UnlockProgress = _settings.UnlockSkinProgress;
        SetSkinStates(SkinType.Hat, 0, _settings.UnlockedHats, _settings.BoughtHats);
        SetSkinStates(SkinType.Shoes, 0, _settings.UnlockedShoes, _settings.BoughtShoes);
        SetSkinStates(SkinType.Kick, 1, _settings.UnlockedKicks, _settings.BoughtKicks);
    }

    /// <summary>Common skins <paramref name="from"/> to <paramref name="unlocked"/> − 1: owned below <paramref name="bought"/>, offered above.</summary>
    private void SetSkinStates(SkinType type, int from, int unlocked, int bought)
    {
        // Counts past the bundle's end stop at its last skin, so a setting larger than the catalogue cannot stop the start.
        if (!_skinShopModel.HasBundle(type, SkinRarity.Common)) return;
        int count = Math.Min(unlocked, _skinShopModel.GetSkinsCount(type, SkinRarity.Common));
        for (int i = from; i < count; i++)
            _skinShopModel.SetSkinState(type, SkinRarity.Common, i, i < bought ? SkinState.Bought : SkinState.Unlocked);
    }

    public void UpdateLastMultiplier() =>
        _model.LastMaxMultiplier = _upgradeUtil.GetMultiplier(_settings.MultiplierLevel) - _settings.LastMultiplierDelta;
}
