using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Models;

namespace Game.Services;

/// <summary>
/// The colour preset of a colour type. The four play colours map onto the presets in a different order on crowd
/// levels. Crowd painters register the preset of their colour under their scene object.
/// </summary>
public sealed class ColorUtil
{
    private static readonly int[] RegularOrder = { 0, 1, 2, 3 };
    private static readonly int[] CrowdOrder = { 2, 3, 1, 0 };

    private readonly ColorSettings _settings;
    private readonly GameModel _model;
    // Each painter's place in the presets: a map to the presets themselves would be a generic over the game's
    // struct, which has no precompiled code, and a crowd level's build registers its painters.
    private readonly Dictionary<SceneObject, int> _painters = new(ReferenceEqualityComparer.Instance);
    private ColorPreset[] _painterPresets = new ColorPreset[16];

    public ColorUtil(ColorSettings settings, GameModel model)
    {
        _settings = settings;
        _model = model;
    }

    public ColorPreset GetColorPreset(ColorType color)
    {
        switch (color)
        {
            case ColorType.Boss: return _settings.BossPreset;
            case ColorType.Gray: return _settings.GrayPreset;
            case ColorType.Upgrade: return _settings.UpgradeFxPreset;
            case ColorType.A:
            case ColorType.B:
            case ColorType.C:
            case ColorType.D:
                var order = _model.LevelType == LevelType.CrowdMode ? CrowdOrder : RegularOrder;
                return _settings.Presets[order[(int)color]];
            default:
                return default;
        }
    }

    public void RegisterPainter(SceneObject painter, ColorType color)
    {
        if (!_painters.TryGetValue(painter, out int slot))
        {
            slot = _painters.Count;
            if (slot == _painterPresets.Length)
            {
                var larger = new ColorPreset[slot * 2];
                Array.Copy(_painterPresets, larger, slot);
                _painterPresets = larger;
            }
            _painters[painter] = slot;
        }
        _painterPresets[slot] = GetColorPreset(color);
    }

    /// <summary>The preset registered for the painter; an object never registered is a programming error.</summary>
    public ColorPreset GetColorPreset(SceneObject painter) => _painterPresets[_painters[painter]];

    public void ClearPaintersPresets() => _painters.Clear();
}
