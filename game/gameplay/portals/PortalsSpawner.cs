using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Models;
using Game.Services;
using Kavix.Basics.Extensions;

namespace Game.Gameplay;

/// <summary>
/// Places at most one portal segment per level, in place of a road segment: from a level number on, not on gem-rush
/// levels, only after one of the allowed segment types and only when enough levels have passed since the last level
/// with portals. It picks a pattern (positive on the early levels and on every few levels, otherwise positive or
/// mixed by a coin), lays its portals out with shuffled values, tints positive ones in the last painter's colour and
/// negative ones in the next, and lays a flat road under them.
/// </summary>
/// <remarks>
/// A used pattern sits out a number of picks of its list; the countdowns and the last level with portals are kept in
/// the portals record, which is saved whenever they change. A list whose patterns are all sitting out (or empty)
/// gives no portals; when the coin picks such a list the other one is used, and when neither has a pattern ready no
/// road segment becomes a portal segment.
/// </remarks>
public sealed class PortalsSpawner : IPortalsSpawner
{
    private readonly PainterService _painterService;
    private readonly BuildLevelService _buildLevelService;
    private readonly PortalsSettings _settings;
    private readonly List<PortalView> _portals;
    private readonly GameModel _model;
    private readonly HeroSettings _heroSettings;
    private readonly PortalsModel _portalsModel;
    private readonly KavixFactory<PortalView> _factory;
    private readonly Vector2 _portalsOffsets;
    private readonly float _startX;
    private readonly List<int> _ready = new();
    private readonly List<int> _values = new();
    private bool _wasPortalsSpawned;
    private bool _delimiterReported;

    public PortalsSpawner(LevelView levelView, PainterService painterService, BuildLevelService buildLevelService, PortalsSettings settings,
        List<PortalView> portals, GameModel model, HeroSettings heroSettings, PortalsModel portalsModel)
    {
        _painterService = painterService;
        _buildLevelService = buildLevelService;
        _settings = settings;
        _portals = portals;
        _model = model;
        _heroSettings = heroSettings;
        _portalsModel = portalsModel;
        _factory = new KavixFactory<PortalView>(ObjectsFactory.TemplateOf<PortalView>(settings.PortalPrefab), portals, levelView.ObstacleContainer, "Portal");
        _portalsOffsets = settings.PortalsOffsets;
        _startX = -0.5f * settings.PortalsOffsets.X;
        LoadRecord();
    }

    /// <summary>A stored record replaces the fresh one; a countdown list that does not match its patterns starts afresh.</summary>
    private void LoadRecord()
    {
        if (!_portalsModel.Load()) return;
        _portalsModel.PositivePatternsPriorities = Matching(_portalsModel.PositivePatternsPriorities, _settings.PositivePatterns, nameof(PortalsSettings.PositivePatterns));
        _portalsModel.MixedPatternsPriorities = Matching(_portalsModel.MixedPatternsPriorities, _settings.MixedPatterns, nameof(PortalsSettings.MixedPatterns));
    }

    private static List<int> Matching(List<int> stored, List<PortalsPattern> patterns, string field)
    {
        if (stored.Count == patterns.Count) return stored;
        Log.Warning($"The stored \"{PortalsModel.StorageKey}\" record has {stored.Count} countdowns for the {patterns.Count} patterns of {field}; they start afresh.");
        return PortalsModel.Fresh(patterns.Count);
    }

    private int Level => _model.Level;

    public bool IsSpawnAvailable(IEnumerable<LevelSegmentType> previousTypes)
    {
        if (Level < _settings.AvailableFromLevel) return false;
        if (Level - _portalsModel.LastPortalsLevel - _settings.LevelsWithoutPortals < 0) return false;
        if (_wasPortalsSpawned || _model.IsGemRushMode) return false;
        bool after = false;
        foreach (var type in previousTypes)
            if (_settings.SpawnAfterSegments.Contains(type))
            {
                after = true;
                break;
            }
        return after && (HasReady(true) || HasReady(false));
    }

    /// <summary>Positive patterns before the mixed ones may start, every few levels after, and otherwise by a fair coin.</summary>
    public bool IsPositivePatterns()
    {
        if (Level < _settings.MixedPatternsFromLevel) return true;
        int delimiter = _settings.PositiveLevelsDelimiter;
        if (delimiter > 0)
        {
            if ((Level - _settings.MixedPatternsFromLevel) % delimiter == 0) return true;
        }
        else if (!_delimiterReported)
        {
            _delimiterReported = true;
            Log.Error($"Settings file '{nameof(PortalsSettings)}': {nameof(PortalsSettings.PositiveLevelsDelimiter)} is {delimiter}; it must be above 0 (no level is kept to positive patterns).");
        }
        return SharedRandom.Range(0, 2) == 0;
    }

    private List<PortalsPattern> Patterns(bool positive) => positive ? _settings.PositivePatterns : _settings.MixedPatterns;

    private List<int> Countdowns(bool positive) => positive ? _portalsModel.PositivePatternsPriorities : _portalsModel.MixedPatternsPriorities;

    /// <summary>The countdown of a ready pattern: −1 while some pattern was never used, else 0.</summary>
    private static int ReadyValue(List<int> countdowns) => countdowns.Contains(-1) ? -1 : 0;

    private bool HasReady(bool positive)
    {
        var patterns = Patterns(positive);
        var countdowns = Countdowns(positive);
        int b = ReadyValue(countdowns);
        for (int i = 0; i < patterns.Count && i < countdowns.Count; i++)
            if (countdowns[i] == b && patterns[i].PortalsData.Count > 0) return true;
        return false;
    }

    /// <summary>
    /// Picks a ready pattern of the chosen list (the other list when the chosen one has none ready), at random by the
    /// level number; it sits out the next picks, every pattern not ready comes one pick closer, and the record is saved.
    /// </summary>
    public List<PortalData>? GetPortalsPatternData()
    {
        bool positive = IsPositivePatterns();
        if (!HasReady(positive))
        {
            if (!HasReady(!positive)) return null;
            positive = !positive;
        }
        var patterns = Patterns(positive);
        var countdowns = Countdowns(positive);
        int b = ReadyValue(countdowns);
        _ready.Clear();
        for (int i = 0; i < countdowns.Count; i++)
        {
            if (countdowns[i] == b && patterns[i].PortalsData.Count > 0) _ready.Add(i);
            else if (countdowns[i] != b) countdowns[i]--;
        }
        int picked = _ready.GetRandom(Level);
        countdowns[picked] = _settings.NotSpawnCounter;
        SaveRecord();
        return patterns[picked].PortalsData;
    }

    public void SpawnPortalSegment(ref float zPos)
    {
        var portals = GetPortalsPatternData();
        if (portals == null) return;
        _values.Clear();
        _values.AddRange(_settings.PossibleValues);
        _values.Shuffle(Level);
        for (int i = 0; i < portals.Count; i++)
        {
            var data = portals[i];
            var portal = _factory.Instantiate();
            portal.Transform.LocalPosition = new Vector3(
                _startX + data.GridPosition.X * _portalsOffsets.X, 0f, zPos + (data.GridPosition.Y + 1f) * _portalsOffsets.Y);
            portal.SetColor(data.Type == PortalType.Positive ? _painterService.LastPainterColorPreset.BodyColor : _painterService.GetNextColor());
            portal.SetValue(_values.GetLooped(i) * (int)data.Type);
            portal.ResetState();
        }
        float maxZ = zPos;
        for (int i = 0; i < _portals.Count; i++) maxZ = MathF.Max(maxZ, _portals[i].Transform.LocalPosition.Z);
        float speedScale = _heroSettings.SpeedScale > 0f ? _heroSettings.SpeedScale : 1f;
        _buildLevelService.CreateRoadSegment(ref zPos, (maxZ - zPos + _portalsOffsets.Y) / speedScale, RoadProfileType.Flat, false);
        _wasPortalsSpawned = true;
    }

    /// <summary>Gives the portals back; after a level with portals it notes that level (the level number has moved on) and saves.</summary>
    public void Clear()
    {
        _factory.Clear();
        if (!_wasPortalsSpawned) return;
        _portalsModel.LastPortalsLevel = Level - 1;
        _wasPortalsSpawned = false;
        SaveRecord();
    }

    private void SaveRecord()
    {
        if (App.IsProgressAvailable) _portalsModel.Save();
    }
}
