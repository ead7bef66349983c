using Engine;
using System.Numerics;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The "+1" and "−1" over the hero's head when it grows or shrinks, and in the first levels a happy or sad emoji; a
/// running emoji is only replaced by one of the other kind.
/// </summary>
public sealed class FeedbackController : Controller
{
    public enum State
    {
        Unknown = 0,
        Happy = 1,
        Sad = 2,
    }

    private static readonly Vector3 HeadOffset = new(0f, 0.6f, 0f);

    private readonly FeedbackView _view;
    private readonly GameModel _model;
    private readonly CanvasUtil _canvasUtil;
    private readonly CommonSettings _settings;
    private State _state;
    private bool _isLocked;

    public FeedbackController(FeedbackView view, GameModel model, CanvasUtil canvasUtil, CommonSettings settings)
    {
        _view = view;
        _model = model;
        _canvasUtil = canvasUtil;
        _settings = settings;
        AddListener(HeroEvents.ScaleIncreased, OnScaleIncreased);
        AddListener(GameEvents.MobSmashed, OnMobSmashed);
        AddListener(HeroEvents.ScaleDecreased, OnScaleDecreased);
    }

    private void OnScaleIncreased()
    {
        if (App.IsCreativeMode) return;
        ShowEmoji(State.Happy);
        _view.ShowPlusOneText(TextPosition());
    }

    private void OnMobSmashed()
    {
        if (App.IsCreativeMode) return;
        _view.ShowPlusOneText(TextPosition());
    }

    private void OnScaleDecreased()
    {
        if (App.IsCreativeMode) return;
        ShowEmoji(State.Sad);
        _view.ShowMinusOneText(TextPosition());
    }

    private Vector3 TextPosition() => _canvasUtil.WorldToCanvasAnchoredPosition(_model.HeroHeadPosition + HeadOffset);

    private bool IsEmojiCanBeShown(State state)
    {
        if (_model.Level >= _settings.ShowEmojiesBeforeLevel) return false;
        return !_isLocked || _state != state;
    }

    private void ShowEmoji(State state)
    {
        if (!IsEmojiCanBeShown(state)) return;
        StopAllCoroutines();
        _emojiState = state;
        StartCoroutine((_emoji ??= new StepRoutine(EmojiStep)).Restart());
    }

    // One emoji shows at a time (the one showing is stopped first), so one routine serves every showing.
    private StepRoutine? _emoji;
    private State _emojiState;

    /// <summary>Locks the emoji's state while the view shows it.</summary>
    private object? EmojiStep(int step)
    {
        if (step == 0)
        {
            _state = _emojiState;
            _isLocked = true;
            return _emojiState == State.Happy ? _view.ShowHappyEmoji() : _view.ShowSadEmoji();
        }
        _isLocked = false;
        return StepRoutine.End;
    }
}
