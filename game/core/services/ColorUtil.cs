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
    private readonly Dictionary<SceneObject, ColorPreset> _painters = new(ReferenceEqualityComparer.Instance);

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

    public void RegisterPainter(SceneObject painter, ColorType color) => _painters[painter] = GetColorPreset(color);

    /// <summary>The preset registered for the painter; an object never registered is a programming error.</summary>
    public ColorPreset GetColorPreset(SceneObject painter) => _painters[painter];

    public void ClearPaintersPresets() => _painters.Clear();
}
