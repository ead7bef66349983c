using System.Numerics;
using Engine;
using Game.Events;
using Game.Gameplay;
using Game.Services;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Puts the next letter of the current word where level building moved the letter placeholder, swings it, hides
/// it when the hero picks it, and counts it for the word when the level is cleared for the next build. A restart
/// brings a picked letter back and forgets the pick.
/// </summary>
public sealed class WordsLettersController : Controller, IUpdatable
{
    private readonly IWordsService _service;
    private readonly LetterPlaceholderView _placeholderView;
    private readonly WordsSettings _settings;
    private readonly ObjectsFactory _objectsFactory;
    private bool _isLetterCollected;
    private WordsLetterView? _view;

    public WordsLettersController(IWordsService service, LetterPlaceholderView placeholderView, WordsSettings settings, ObjectsFactory objectsFactory)
    {
        _service = service;
        _placeholderView = placeholderView;
        _settings = settings;
        _objectsFactory = objectsFactory;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    /// <summary>Whether the hero picked the letter in the current attempt.</summary>
    public bool IsLetterCollected => _isLetterCollected;

    public WordsLetterView? View => _view;

    private void OnLevelLoaded()
    {
        if (_placeholderView.Transform.Position.LengthSquared() < 1e-10f) return;
        _isLetterCollected = false;
        var mesh = _service.GetCurrentLetterMesh();
        _view = _objectsFactory.Instantiate<WordsLetterView>();
        _view.ResetView();
        _view.SetMesh(mesh);
        _view.Triggered.AddListener(OnTriggered);
    }

    private void OnTriggered()
    {
        if (_view == null || _isLetterCollected) return;
        _isLetterCollected = true;
        _view.SetLocalScale(0f);
        _view.PlayCollectFX();
        _view.DisableCollider();
        DispatchEvent(WordsEvents.LetterCollected);
    }

    private void OnLevelRestart()
    {
        if (_view == null) return;
        _isLetterCollected = false;
        _view.ResetView();
    }

    private void OnLevelClear()
    {
        _placeholderView.SetPosition(Vector3.Zero);
        if (_isLetterCollected)
        {
            _isLetterCollected = false;
            _service.IncreaseLettersCounter();
        }
        _view?.Triggered.RemoveListener(OnTriggered);
    }

    public void Update(float deltaTime)
    {
        _view?.Rotate(_settings.RotationAmplitude * MathF.Sin((float)Time.Elapsed * _settings.RotationSpeed));
    }
}
