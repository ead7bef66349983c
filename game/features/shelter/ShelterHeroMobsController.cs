/*
 * Keeps the stock label's number, visibility, pulse and position up to date. Opening the shelter
 * writes the current number without a pulse, while a change signal from the model writes it and
 * requests one. The request is a shared flag between the signal handler and a single coroutine,
 * and the frame update places the label separately.
 */
using System.Collections;
using Game.Constants;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Features;

/// <summary>The mob stock over the hero's head while the shelter is open; every change of the stock adds one pulse.</summary>
public sealed class ShelterHeroMobsController : Controller, IUpdatable
{
    private readonly ShelterHeroMobsView _view;
    private readonly GameModel _model;
    private readonly ShelterSettings _settings;
    private readonly ShelterModel _shelterModel;
    private readonly HeroView _heroView;
    private readonly CanvasUtil _canvasUtil;
    private KavixCoroutine? _scaleCoroutine;
    private bool _shouldEndAnimation;

    public ShelterHeroMobsController(ShelterHeroMobsView view, GameModel model, ShelterSettings settings, ShelterModel shelterModel, HeroView heroView,
        CanvasUtil canvasUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _shelterModel = shelterModel;
        _heroView = heroView;
        _canvasUtil = canvasUtil;
        AddListener(ShelterEvents.ShelterOpened, OnOpened);
        AddListener(ShelterEvents.ShelterClosed, () => _view.PlayHideAnimation());
        _shelterModel.MobsChanged.AddListener(UpdateMobsCount);
    }

    private void OnOpened()
    {
        _view.SetMobsCount(_shelterModel.MobsCollected, _settings.Formatter);
        _view.PlayShowAnimation();
    }

    private void UpdateMobsCount()
    {
        _view.SetMobsCount(_shelterModel.MobsCollected, _settings.Formatter);
        // Clearing the flag asks a running coroutine for another round; a new one starts only when
        // none is running, so two never scale the label at once.
        _shouldEndAnimation = false;
        if (_scaleCoroutine is not { IsFinished: false }) _scaleCoroutine = StartCoroutine(PulseCoroutine());
    }

    private IEnumerator PulseCoroutine()
    {
        while (true)
        {
            // The flag is still set only if no change arrived during the last round. Three changes
            // during one pulse therefore give one more pulse, not three.
            if (_shouldEndAnimation)
            {
                _scaleCoroutine = null;
                yield break;
            }
            _shouldEndAnimation = true;
            // Without a tween the next pass finds the flag set and ends, so this loop cannot spin
            // forever.
            if (_view.ScaleTween == null) continue;
            yield return _view.ScaleTween.AnimationCoroutine();
            yield return _view.ScaleTween.ReversedAnimationCoroutine();
        }
    }

    /// <summary>The label follows the hero's crown anchor (on the HUD canvas, where the label is drawn).</summary>
    public void Update(float deltaTime)
    {
        // Outside the shelter state the label keeps its last position, even while it is hiding.
        if (_model.HeroState != HeroState.Shelter) return;
        var world = _heroView.CrownPosition + _settings.MobsUiOffset;
        var p = _canvasUtil.WorldToCanvasAnchoredPosition(world);
        _view.SetLabelPosition(new System.Numerics.Vector2(p.X, p.Y));
    }
}
