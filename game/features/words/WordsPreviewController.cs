/*
 * Compares the model's letter count with the count remembered from the previous load each time a
 * level is loaded, and starts the strip's slide when a new letter has arrived. ShowCoroutine and
 * HideCoroutine move the container between minus its width and 0, and Hide cancels whichever is
 * running before it starts the way out. The shown flag lets Update swing the newest letter, whose
 * slot is the remembered count minus one.
 */
using System.Collections;
using Engine;
using Game.Events;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The strip of the word's letters on the main screen: after a letter was counted it waits for the popups to
/// clear, slides in with the newest letter lit and swinging, stays a while and slides away; the run's start and any
/// popup send it away at once.
/// </summary>
public sealed class WordsPreviewController : Controller, IUpdatable
{
    public const float LetterSize = 100f;
    public const float LettersSpacing = 20f;

    private readonly WordsModel _model;
    private readonly WordsSettings _settings;
    private readonly WordsPreviewRootView _view;
    private readonly IWordsService _service;
    private readonly IPopupsManager _popupsManager;
    private int _savedLetterIndex;
    private string? _savedWord;
    private bool _isShowed;
    private float _containerSize;

    public WordsPreviewController(WordsModel model, WordsSettings settings, WordsPreviewRootView view, IWordsService service, IPopupsManager popupsManager)
    {
        _model = model;
        _settings = settings;
        _view = view;
        _service = service;
        _popupsManager = popupsManager;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Started, Hide);
        AddListener<string>(PopupsEvents.Show, Hide);
    }

    public bool IsShowed => _isShowed;
    public float ContainerSize => _containerSize;

    protected override void OnInitialized()
    {
        // Starting from the model's count keeps letters already collected before initialization
        // from being announced as new.
        _savedLetterIndex = _model.CurrentLetterIndex;
        _view.Owner.SetActive(false);
    }

    /// <summary>The strip's width for a word: a spacing before, between and after the letters.</summary>
    public static float GetContainerSize(int length) => (length + 1) * LettersSpacing + length * LetterSize;

    private void OnLevelLoaded()
    {
        StopAllCoroutines();
        var word = _service.CurrentWord;
        int length = word.Length;
        // Slots are refilled only when the word changes; for the same word, lighting the newest
        // slot below is enough.
        if (_savedWord != word)
        {
            _savedWord = word;
            _view.SetWord(word);
            for (int i = 0; i < length; i++) _view.SetLetterActive(i, i < _model.CurrentLetterIndex);
            // Five letters give 6 × 20 + 5 × 100 = 620.
            _containerSize = GetContainerSize(length);
            _view.SetContainerSize(_containerSize);
        }
        // Sets the previously swung letter upright; this must come before the remembered count
        // moves on, since Update turns only the newest slot.
        if (_savedLetterIndex > 0) _view.RotateLetter(_savedLetterIndex - 1, 0f);
        int k = _model.CurrentLetterIndex;
        // An unchanged count, or 0 after a new word began, is only remembered: 2 to 3 slides the
        // strip in, 5 to 0 does not.
        if (k == _savedLetterIndex || k == 0)
        {
            _savedLetterIndex = k;
            return;
        }
        _savedLetterIndex = k;
        _view.SetProgress(WordsPopupController.GetProgress(k, length));
        _view.SetLetterActive(k - 1, true);
        StartCoroutine(ShowCoroutine());
        _isShowed = true;
    }

    private IEnumerator ShowCoroutine()
    {
        while (!_popupsManager.IsEmpty()) yield return null;
        _view.Owner.SetActive(true);
        _view.SetContainerPosition(-_containerSize);
        // The empty callback makes the delayed call a plain wait.
        yield return Tweener.DelayedCall(_settings.PreviewShowDelay, NoOp);
        yield return Tweener.TweenValue(-_containerSize, 0f, _settings.PreviewAnimationDuration, Easing.CubicOut, _view.SetContainerPosition);
        yield return Tweener.DelayedCall(_settings.PreviewShowTime, NoOp);
        // Must stay the last step, because Hide stops all coroutines, this one included.
        Hide();
    }

    private static void NoOp() { }

    public void Hide()
    {
        StopAllCoroutines();
        // An inactive strip may still be waiting for popups to close; stopping the coroutine is
        // then enough and no slide is needed.
        if (!_view.Owner.ActiveSelf)
        {
            _isShowed = false;
            return;
        }
        StartCoroutine(HideCoroutine());
    }

    private IEnumerator HideCoroutine()
    {
        // Starts from the current position, so a slide-in cut short turns back without a jump.
        yield return Tweener.TweenValue(_view.ContainerPosition, -_containerSize, _settings.PreviewAnimationDuration, Easing.CubicInOut,
            _view.SetContainerPosition);
        _view.Owner.SetActive(false);
        _isShowed = false;
    }

    public void Update(float deltaTime)
    {
        if (!_isShowed || _savedLetterIndex <= 0) return;
        _view.RotateLetter(_savedLetterIndex - 1, _settings.PreviewRotationAmplitude * MathF.Sin((float)Time.Elapsed * _settings.PreviewRotationSpeed));
    }
}
