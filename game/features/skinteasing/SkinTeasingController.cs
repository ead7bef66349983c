using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Extensions;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Runs the teasing pickup of a level: on every level that teases it shows the pair picked by the counter on the
/// pickup, puts it on the hero when the hero runs through (<see cref="SkinTeasingEvents.SkinCollected"/>), and after
/// a won level with the pickup collected offers the pair in the popup "SkinTeasing". A restart shows the pickup
/// again; the counter advances once per teasing level, when the level is torn down, collected or not.
/// </summary>
public sealed class SkinTeasingController : Controller
{
    public const string PopupId = "SkinTeasing";

    /// <summary>Frames after the pickup appears before the next level's skin model is made.</summary>
    public const int PrepareDelayFrames = 20;

    private readonly SkinTeasingView _view;
    private readonly SkinTeasingModel _model;
    private readonly SkinTeasingService _service;
    private readonly SkinTeasingSettings _settings;
    private readonly ISkinTeasingSkinProvider _skinProvider;
    private readonly IPopupsManager _popupsManager;
    private readonly IAssetsLoader _assetsLoader;
    private readonly GameModel _gameModel;
    private bool _isEnabled;
    private SkinData? _skinData;
    private SceneObject? _skinView;
    private int _request;

    public SkinTeasingController(SkinTeasingView view, SkinTeasingModel model, SkinTeasingService service, SkinTeasingSettings settings,
        ISkinTeasingSkinProvider skinProvider, IPopupsManager popupsManager, IAssetsLoader assetsLoader, GameModel gameModel)
    {
        _gameModel = gameModel;
        _view = view;
        _model = model;
        _service = service;
        _settings = settings;
        _skinProvider = skinProvider;
        _popupsManager = popupsManager;
        _assetsLoader = assetsLoader;
        _view.TriggerEnter.AddListener(OnTriggerEnter);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Clear, OnLevelClear);
        AddListener(LevelEvents.PostCompleted, OnLevelCompleted);
    }

    /// <summary>The current level teases.</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>The pair teased in the current level.</summary>
    public SkinData? SkinData => _skinData;

    /// <summary>The shoes shown on the pickup, or none.</summary>
    public SceneObject? SkinView => _skinView;

    protected override void OnInitialized() => _model.LoadState();

    private void OnLevelLoaded()
    {
        _isEnabled = _service.IsAvailable();
        _view.Owner.SetActive(_isEnabled);
        _skinData = _isEnabled ? _skinProvider.GetSkinData(_model.Iteration) : null;
        ResetState();
    }

    private void ResetState()
    {
        if (_isEnabled && _skinData != null) StartCoroutine(ShowPickup(_skinData, ++_request));
        _model.IsSkinClaimed = false;
    }

    private IEnumerator ShowPickup(SkinData skin, int request)
    {
        var template = skin.LowLoadablePrefab;
        if (template == null) yield break;
        yield return _assetsLoader.Load(template);
        if (request != _request || !template.IsLoaded()) yield break;
        _skinView.SafeDestroy();
        _skinView = Templates.Instantiate(skin.LowPrefab, _view.SkinContainer);
        _skinView.Layer = 0;
        _skinView.Transform.Rotation = Maths.Euler(_settings.SkinRotation);
        _skinView.Transform.LocalPosition = _settings.SkinLocalPosition;
        _skinView.Transform.LocalScale = new System.Numerics.Vector3(_settings.SkinScale);
        _view.Owner.SetActive(true);

        // The next level teases the skin of the next iteration: its model is made now, while the hero still waits
        // at the start a while after this level's first frames, instead of in the first frame of that level.
        for (int i = 0; i < PrepareDelayFrames; i++)
        {
            yield return null;
            if (request != _request) yield break;
        }
        if (_gameModel.HeroState != HeroState.Idle) yield break;
        var next = _skinProvider.GetSkinData(_model.Iteration + 1)?.LowLoadablePrefab;
        if (next == null || next == template) yield break;
        yield return _assetsLoader.Load(next);
        if (request != _request || !next.IsLoaded() || _gameModel.HeroState != HeroState.Idle) yield break;
        _ = next.Instance;
    }

    private void OnTriggerEnter()
    {
        if (!_isEnabled || _skinData == null || _model.IsSkinClaimed) return;
        DispatchEvent(SkinTeasingEvents.SkinCollected, _skinData);
        _model.IsSkinClaimed = true;
        _view.Owner.SetActive(false);
    }

    private void OnLevelClear()
    {
        if (_isEnabled) _model.IncreaseIteration();
    }

    private void OnLevelCompleted()
    {
        if (_service.IsAvailable() && _model.IsSkinClaimed) _popupsManager.ShowPopup(PopupId, new SkinTeasingPopupData(_service.GetSkinData()));
    }

    protected override void OnDispose() => _view.TriggerEnter.RemoveListener(OnTriggerEnter);
}
