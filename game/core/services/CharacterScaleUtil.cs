using Game.Configs;
using Game.Constants;
using Game.Models;

namespace Game.Services;

/// <summary>
/// How big the hero is at a hero level and a boss at a boss level: min + (max − min) × the scale curve at
/// level / d, the curve's value limited to [0, 1].
/// </summary>
public sealed class CharacterScaleUtil
{
    private readonly ScaleSettings _settings;
    private readonly GameModel _model;
    private readonly LevelUtil _levelUtil;

    public CharacterScaleUtil(ScaleSettings settings, GameModel model, LevelUtil levelUtil)
    {
        _settings = settings;
        _model = model;
        _levelUtil = levelUtil;
    }

    public int MaxLevel => _settings.MaxLevel;
    public float MaxScale => _settings.MaxScale;

    /// <summary>
    /// The hero's scale at a hero level. In the shelter the shelter's range applies; on the tutorial (the first regular
    /// level) and on creative levels the curve is spread over the level's own mob count.
    /// </summary>
    public float GetScale(int level)
    {
        int levelNumber = _levelUtil.GetLevelNumber(_model.Level, _model.LevelType);
        if (_model.HeroState == HeroState.Shelter)
            return Evaluate(level, _settings.MaxLevel, _settings.ShelterMinScale, _settings.MaxScale);
        if (_model.LevelType == LevelType.Regular && levelNumber == 0)
            return Evaluate(level, _model.MaxMobsInLevel, _settings.MinScale, _settings.MaxTutorialScale);
        if (_model.LevelType == LevelType.Creative)
            return Evaluate(level, _model.MaxMobsInLevel, _settings.MinScale, _settings.MaxScale);
        return Evaluate(level, _settings.MaxLevel, _settings.MinScale, _settings.MaxScale);
    }

    public float GetBossScale(int level) => Evaluate(level, _settings.MaxLevel, _settings.MinScale, _settings.MaxBossScale);

    private float Evaluate(int level, int divisor, float min, float max)
    {
        // A level without mobs (divisor 0) would divide by zero: it counts as the start of the curve.
        float t = divisor > 0 ? level / (float)divisor : 0f;
        float c = _settings.ScaleCurve.Evaluate(t);
        c = float.IsNaN(c) ? 0f : Math.Clamp(c, 0f, 1f);
        return min + (max - min) * c;
    }
}
