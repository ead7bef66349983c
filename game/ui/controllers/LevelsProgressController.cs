/*
 * Builds a window of level points around the current level each time a level loads, drawing them
 * from three pools that share one parent. Rebuilding returns the old points, takes new ones by
 * level type, and remembers the current point's transform, which Update then scales every frame. A
 * restart changes only visibility and keeps the points already built, and starting the run hides
 * the strip.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Kavix.Pooling;

namespace Game.UI;

/// <summary>
/// The strip of the levels around the current one before the run starts: one point per level (boss, bonus, or a
/// numbered regular point), the passed ones lit and the current one ringed and breathing. Shown from a set level on.
/// </summary>
public sealed class LevelsProgressController : Controller, IUpdatable
{
    /// <summary>A pool of point views that remembers the ones it handed out, to give them all back at once.</summary>
    public sealed class KavixFactory<T> where T : Component
    {
        private readonly Factory<T> _factory;
        private readonly List<T> _instances = new();

        public KavixFactory(T template, Transform parent) => _factory = new Factory<T>(template, parent);

        public IReadOnlyList<T> Instances => _instances;

        public T Instantiate()
        {
            var instance = _factory.Create();
            _instances.Add(instance);
            return instance;
        }

        /// <summary>
        /// Gives back every instance before forgetting them; clearing the list first would leave
        /// the pool without them.
        /// </summary>
        public void Clear()
        {
            foreach (var i in _instances) _factory.Dispose(i);
            _instances.Clear();
        }
    }

    private readonly LevelsProgressView _view;
    private readonly GameModel _model;
    private readonly LevelsProgressSettings _settings;
    private readonly LevelUtil _levelUtil;
    private readonly KavixFactory<LevelsProgressRegularPointView> _regularPointFactory;
    private readonly KavixFactory<LevelsProgressBonusPointView> _bonusPointFactory;
    private readonly KavixFactory<LevelsProgressBossPointView> _bossPointFactory;
    /// <summary>
    /// Set together with the transform by the first rebuild; until then Update has nothing to
    /// scale.
    /// </summary>
    private bool _hasCurrentPoint;
    private Transform? _currentPointTransform;

    public LevelsProgressController(LevelsProgressView view, GameModel model, LevelsProgressSettings settings, LevelUtil levelUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _levelUtil = levelUtil;
        _regularPointFactory = new(Point<LevelsProgressRegularPointView>(settings.RegularPointPrefab), view.Transform);
        _bonusPointFactory = new(Point<LevelsProgressBonusPointView>(settings.BonusPointPrefab), view.Transform);
        _bossPointFactory = new(Point<LevelsProgressBossPointView>(settings.BossPointPrefab), view.Transform);
        AddListener(LevelEvents.Loaded, OnLoaded);
        AddListener(LevelEvents.Restart, UpdateVisibility);
        AddListener(LevelEvents.Started, _view.PlayHideAnimation);
    }

    /// <summary>The points shown now, in level order.</summary>
    public IReadOnlyList<LevelsProgressBasePointView> Points =>
        _view.Transform.Children.Select(c => c.Owner.GetComponent<LevelsProgressBasePointView>())
            .Where(p => p != null && p.Owner.ActiveSelf).Cast<LevelsProgressBasePointView>().ToList();

    /// <summary>
    /// Resolves the template while the controller is being constructed, so a template without the
    /// needed component fails there with its name instead of later during a rebuild.
    /// </summary>
    private static T Point<T>(string templateName) where T : Component =>
        Templates.Get(templateName).GetComponent<T>() ?? throw new InvalidOperationException($"The template '{templateName}' has no {typeof(T).Name}.");

    private bool IsAvailable => !App.IsLevelEditorMode && _model.Level >= _settings.AvailableFromLevel && !App.IsCreativeMode;

    private void OnLoaded()
    {
        UpdateVisibility();
        if (IsAvailable) Rebuild();
    }

    private void UpdateVisibility()
    {
        if (IsAvailable) _view.ShowImmediately();
        else _view.HideImmediately();
    }

    private void Rebuild()
    {
        // All three pools are emptied before any point is taken, so the previous strip's points
        // can serve the new one and none of them stays on show.
        _regularPointFactory.Clear();
        _bonusPointFactory.Clear();
        _bossPointFactory.Clear();
        int c = _model.Level;
        // Centres the window on the current level but never starts below 0. With 5 points, level 7
        // shows 5 to 9 with the current one in the middle, while level 1 shows 0 to 4 with the
        // current one second.
        int first = Math.Max(0, c - _settings.LevelsInBar / 2);
        for (int i = 0; i < _settings.LevelsInBar; i++)
        {
            int level = first + i;
            // Any type other than big boss or gem rush becomes a numbered point, counted from 1
            // for the player.
            LevelsProgressBasePointView point = _levelUtil.GetLevelType(level) switch
            {
                LevelType.BigBoss => _bossPointFactory.Instantiate(),
                LevelType.GemRush => _bonusPointFactory.Instantiate(),
                _ => Numbered(_regularPointFactory.Instantiate(), level + 1),
            };
            // Points from different pools share a parent and may be reused, so creation order does
            // not give level order; the sibling index does.
            point.Transform.SetSiblingIndex(i);
            // The first flag includes the current level, so it is lit along with the passed ones.
            point.SetStatus(c >= level, c == level);
            // A reused point may have been the pulsing one and still carry its last scale.
            point.Transform.LocalScale = Vector3.One;
            if (level == c)
            {
                _currentPointTransform = point.Transform;
                _hasCurrentPoint = true;
            }
        }
        // Applies the new order and contents to the layout at once instead of waiting for a later
        // layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_view.GetComponent<RectTransform>());
    }

    private static LevelsProgressBasePointView Numbered(LevelsProgressRegularPointView point, int number)
    {
        point.SetNumber(number);
        return point;
    }

    public void Update(float deltaTime)
    {
        if (!_hasCurrentPoint || _currentPointTransform == null) return;
        // Maps the sine from -1..1 to 0..1, so the scale runs from 1 to 1 + PulseAmplitude and
        // never shrinks the point: an amplitude of 0.2 gives 1.1 at the sine's zero and 1.2 at its
        // peak. Unscaled time keeps the pulse independent of the game's time scale.
        float s = 1f + (MathF.Sin((float)Time.UnscaledElapsed * _settings.PulseSpeed) + 1f) * 0.5f * _settings.PulseAmplitude;
        _currentPointTransform.LocalScale = new Vector3(s, s, 1f);
    }
}
