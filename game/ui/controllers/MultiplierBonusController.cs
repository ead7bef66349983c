/*
 * Keeps a badge in step with GameModel.ActiveMultiplier purely by reacting to events, with no
 * state of its own beyond the view and model it was given. Load, restart and completion hide the
 * badge; a fight start or a beaten big boss shows it when the level's mode matches. The number is
 * written only on a rise and at a gem-rush fight start, so the big-boss path shows whatever was
 * written last.
 */
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The multiplier badge of gem-rush and big-boss levels: shown in the chest fight or after the big boss is beaten, pulsing at each rise.</summary>
public sealed class MultiplierBonusController : Controller
{
    public static readonly int PulseTrigger = Animator.Hash("Pulse");

    private readonly MultiplierBonusView _view;
    private readonly GameModel _model;

    public MultiplierBonusController(MultiplierBonusView view, GameModel model)
    {
        _view = view;
        _model = model;
        AddListener(LevelEvents.Loaded, _view.PlayHideAnimation);
        AddListener(LevelEvents.Restart, _view.PlayHideAnimation);
        AddListener(LevelEvents.Completed, _view.PlayHideAnimation);
        AddListener(GameEvents.IncreaseMultiplierBonus, OnIncrease);
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener(BigBossEvents.Beaten, OnBigBossBeaten);
    }

    private void OnIncrease()
    {
        _view.PlayAnimation(PulseTrigger);
        _view.SetMultiplier(_model.ActiveMultiplier);
    }

    private void OnStartFighting()
    {
        if (!_model.IsGemRushMode) return;
        _view.SetMultiplier(_model.ActiveMultiplier);
        // Creative mode skips only the show animation; the number above is written either way.
        if (!App.IsCreativeMode) _view.PlayShowAnimation();
    }

    private void OnBigBossBeaten()
    {
        if (_model.IsBigBossMode && !App.IsCreativeMode) _view.PlayShowAnimation();
    }
}
