using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Gameplay;
using Game.Models;
using Kavix.Basics.Extensions;

namespace Game.Services;

/// <summary>Whether a painter segment builds two-colour painter doors instead of a single painter.</summary>
public interface IPainterAvailabilityProvider
{
    bool IsPainterDoorsAvailable();
}

/// <summary>The plain rule: painter doors from <see cref="PaintersSettings.AvailableFromLevel"/> on.</summary>
public class PainterAvailabilityProvider : IPainterAvailabilityProvider
{
    protected readonly GameModel _model;
    protected readonly PaintersSettings _settings;

    public PainterAvailabilityProvider(GameModel model, PaintersSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    public virtual bool IsPainterDoorsAvailable() => _model.Level >= _settings.AvailableFromLevel;
}

/// <summary>
/// Places the painters of a level and keeps its colour order: two colour sequences seeded by the level counter,
/// alternating from one painter door to the next, and the colour of the last painter placed, from which the mobs
/// that follow take their colours.
/// </summary>
public sealed class PainterService
{
    /// <summary>The level's colour sequences: each entry shifted by the seed, in the four play colours.</summary>
    public sealed class ColorsPresetList
    {
        public const int TotalColors = 4;

        private readonly int _seed;
        private readonly List<List<ColorType>> _presets = new();

        public ColorsPresetList(int seed) => _seed = seed;

        public int Count => _presets.Count;

        public List<ColorType> this[int index] => _presets[index];

        public void AddPreset(int a, int b, int c) =>
            _presets.Add(new List<ColorType> { Shift(a), Shift(b), Shift(c) });

        public ColorType GetColorType(int index) => Shift(index);

        public List<ColorType> GetLooped(int index) => _presets.GetLooped(index);

        private ColorType Shift(int value) => (ColorType)Mod(value + _seed, TotalColors);

        private static int Mod(int value, int m) => ((value % m) + m) % m;
    }

    private readonly BuildLevelSettings _settings;
    private readonly GameModel _model;
    private readonly ColorUtil _colorUtil;
    private readonly ObjectsFactory _factory;

    private ColorsPresetList _colorsPresetsList = new(0);
    private List<ColorType> _colorsTypes = new();
    private int _painterIndex;
    private ColorType _lastColorType;

    public PainterService(BuildLevelSettings settings, GameModel model, ColorUtil colorUtil, ObjectsFactory factory)
    {
        _settings = settings;
        _model = model;
        _colorUtil = colorUtil;
        _factory = factory;
    }

    /// <summary>The preset of the last painter placed (at the start of a level: the hero's start colour).</summary>
    public ColorPreset LastPainterColorPreset { get; private set; }

    /// <summary>Painter doors placed in this level.</summary>
    public int PainterIndex => _painterIndex;

    /// <summary>Resets the colour state for the level in <see cref="GameModel.Level"/>; the hero starts in the first sequence's first colour.</summary>
    public void Clear()
    {
        _painterIndex = 0;
        int seed = _model.Level;
        _colorsPresetsList = new ColorsPresetList(seed);
        _colorsPresetsList.AddPreset(0, 1, 2);
        _colorsPresetsList.AddPreset(1, 0, 3);
        _colorsTypes = _colorsPresetsList[0];
        _lastColorType = _colorsTypes[0];
        LastPainterColorPreset = _colorUtil.GetColorPreset(_lastColorType);
        _model.HeroStartColorPreset = LastPainterColorPreset;
    }

    /// <summary>Places a painter, or a pair of painter doors, at local z = zPos + half a circle.</summary>
    public void CreatePainter(float zPos, bool isPainterDoorsAvailable)
    {
        float z = zPos + _settings.HalfCircleSize;
        if (!isPainterDoorsAvailable)
        {
            _lastColorType = GetNextColorType(1);
            LastPainterColorPreset = _colorUtil.GetColorPreset(_lastColorType);
            var painter = _factory.Instantiate<PainterView>(z);
            painter.SetColor(LastPainterColorPreset);
            return;
        }

        _colorsTypes = _colorsPresetsList.GetLooped(_painterIndex);
        _lastColorType = GetNextColorType(1);
        var first = _colorUtil.GetColorPreset(_lastColorType);
        LastPainterColorPreset = first;
        var second = _colorUtil.GetColorPreset(GetNextColorType(1));
        var doors = _factory.Instantiate<PainterDoorsView>(z);
        if ((_model.Level + _painterIndex) % 4 is 0 or 1) doors.SetColors(first, second);
        else doors.SetColors(second, first);
        _painterIndex++;
    }

    /// <summary>The preset <paramref name="delta"/> places after the last painter's colour in the sequence in use, looped both ways.</summary>
    public ColorPreset GetNextColorPreset(int delta) => _colorUtil.GetColorPreset(GetNextColorType(delta));

    /// <summary>The colour <paramref name="delta"/> places after the last painter's colour; a colour not in the sequence counts as position −1.</summary>
    internal ColorType GetNextColorType(int delta)
    {
        int index = _colorsTypes.IndexOf(_lastColorType);
        return _colorsTypes.GetLooped(index + delta);
    }

    /// <summary>The body colour of the next painter's preset.</summary>
    public Color GetNextColor() => GetNextColorPreset(1).BodyColor;
}
