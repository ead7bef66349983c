/*
 * Keeps the hero's level label in step with the model through events and a per-frame update.
 * Loading or restarting a level resets the label, and later events start the view's show and hide
 * routines. Scale changes refresh the number and size and store the hero's scale in _heroScale,
 * which the position step reads on later frames.
 */
using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The level label above the hero: it follows the hero (its height and distance grow with the hero, its size with
/// the hero's scale), shows when the run starts, hides when the hero falls, fights or meets a stronger enemy, and
/// stays where it is once the boss is reached. On gem-rush levels there is no label.
/// </summary>
public sealed class HeroLevelController : Controller, IUpdatable
{
    private readonly HeroLevelView _view;
    private readonly GameModel _model;
    private readonly HeroLevelSettings _settings;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly float _maxScale;
    private float _heroScale = 1f;
    private bool _shouldUpdatePosition;

    public HeroLevelController(HeroLevelView view, GameModel model, HeroLevelSettings settings, CharacterScaleUtil scaleUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _scaleUtil = scaleUtil;
        // UpdateLevel divides by this value, so a maximum scale that is not positive is replaced
        // by 1.
        _maxScale = SettingsChecks.IsPositive(scaleUtil.MaxScale, nameof(ScaleSettings), nameof(ScaleSettings.MaxScale),
            "the level label takes the size of a hero at full scale") ? scaleUtil.MaxScale : 1f;

        AddListener(LevelEvents.Restart, ResetView);
        AddListener(LevelEvents.Loaded, ResetView);
        AddListener(LevelEvents.Started, Show);
        AddListener<FailType>(LevelEvents.Failed, OnFailed);
        AddListener(GameEvents.CollideObstacle, Hide);
        AddListener(HeroEvents.ScaleChanged, UpdateLevel);
        AddListener(UpgradePopupEvents.PreCompleted, Hide);
        AddListener(EnemyEvents.PreWin, Hide);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        // Freezes the position only: UpdateLevel still changes number and size, and following
        // resumes at the next ResetView.
        AddListener(BossEvents.Reached, () => _shouldUpdatePosition = false);
        _view.SetScale(0f);
    }

    public bool IsFollowing => _shouldUpdatePosition;

    public void Update(float deltaTime)
    {
        if (_shouldUpdatePosition) SetPosition();
    }

    private void ResetView()
    {
        _shouldUpdatePosition = true;
        _view.Owner.SetActive(_model.LevelType != LevelType.GemRush);
        // Ends show or hide routines left from the previous run before the label is set up again.
        StopAllCoroutines();
        _view.SetScale(0f);
        // Must precede SetPosition, which multiplies the offset by the _heroScale refreshed here.
        UpdateLevel();
        SetPosition();
    }

    private void UpdateLevel()
    {
        _heroScale = _scaleUtil.GetScale(_model.HeroLevel);
        _view.SetLevel(_model.HeroLevel);
        // The range is read at the hero's share of full scale: scale 1.5 with a maximum of 3
        // evaluates it at 0.5.
        float s = _settings.ScaleRange.Evaluate(_heroScale / _maxScale);
        _view.Transform.LocalScale = new Vector3(s, s, s);
    }

    private void SetPosition()
    {
        var hero = _model.HeroPosition;
        var offset = _settings.Offset;
        // Sideways offset stays fixed; at _heroScale 2 an offset of (0, 3, 1) places the label 6
        // up and 2 along Z from the hero.
        _view.Transform.Position = new Vector3(offset.X + hero.X, offset.Y * _heroScale + hero.Y, offset.Z * _heroScale + hero.Z);
    }

    private void Show()
    {
        // ResetView deactivates the label on gem-rush levels, so the start event shows nothing
        // there.
        if (App.IsCreativeMode || !_view.Owner.ActiveInHierarchy) return;
        StartCoroutine(_view.ShowCoroutine());
    }

    private void OnFailed(FailType failType) => Hide();

    private void Hide()
    {
        var hide = _view.HideCoroutine();
        if (hide != null && _view.Owner.ActiveInHierarchy) StartCoroutine(hide);
    }

    private void OnRevive(FailType failType)
    {
        // OnFailed hides the label for every fail type; after a boss failure a revive leaves it
        // hidden.
        if (failType is not (FailType.Boss or FailType.BigBoss)) Show();
    }
}
