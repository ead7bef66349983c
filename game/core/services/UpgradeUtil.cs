using Game.Configs;
using Game.Models;

namespace Game.Services;

/// <summary>
/// The curves of the kick and score-multiplier upgrades: the multiplier of an upgrade level, the price of each
/// level, and values derived from them. Sums and products run in single precision; every rounding to a whole number
/// sends exact halves to the even neighbour.
/// </summary>
public sealed class UpgradeUtil
{
    private readonly UpgradesSettings _settings;
    private readonly GameModel _model;

    public UpgradeUtil(UpgradesSettings settings, GameModel model)
    {
        _settings = settings;
        _model = model;
    }

    /// <summary>The multiplier step; every multiplier is a multiple of it.</summary>
    public float MultiplierIncrementValue => _settings.MultiplierIncrementValue;

    /// <summary>
    /// The score multiplier of an upgrade level: from the base, the first s levels add one step each, the next s
    /// levels two steps each, and so on; the sum is snapped to the step grid.
    /// </summary>
    public float GetMultiplier(int level)
    {
        var v = _settings.MultiplierIncrementValue;
        var s = Math.Max(1, _settings.MultiplierIncrementSteps);
        level = Math.Clamp(level, 0, PlayerStateData.MaxUpgradeLevel);
        // Sum of ceil(i / s) for i = 1..level without a loop: q whole groups of s levels (1, 2, ... q steps each), then
        // the r levels left at q + 1 steps each.
        long q = level / s, r = level % s;
        double steps = s * q * (q + 1) / 2.0 + r * (q + 1);
        var m = _settings.MultiplierBase + (float)(v * steps);
        return SnapToStep(m, v);
    }

    public float GetStartMutltiplier() => GetMultiplier(_settings.MultiplierStartLevel);

    /// <summary>
    /// The rise of the multiplier per punch when <paramref name="punches"/> punches share the multiplier of an
    /// upgrade level times <paramref name="share"/>: a whole number of steps (halves to even), 0 when there are no
    /// punches or no step to share.
    /// </summary>
    public float GetMultiplierStep(int multiplierLevel, float share, int punches) =>
        GetMultiplierStep(GetMultiplier(multiplierLevel), _settings.MultiplierIncrementValue, share, punches);

    public static float GetMultiplierStep(float multiplier, float step, float share, int punches)
    {
        if (punches <= 0 || step <= 0f) return 0f;
        return step * (float)Math.Round((double)(multiplier * share / punches / step), MidpointRounding.ToEven);
    }

    /// <summary>The multiplier a kick reaches: one step above the floor at power 0, one step above the level's multiplier at power 1.</summary>
    public float GetTargetMultiplier(int kickLevel, float power)
    {
        var v = _settings.MultiplierIncrementValue;
        var min = _settings.MinMultiplier;
        var t = min + v + (GetMultiplier(kickLevel) - min) * power;
        return SnapToStep(t, v);
    }

    /// <summary>One track segment per multiplier step above 1.</summary>
    public float GetFlyingDistance(float multiplier, float segmentSize)
    {
        var steps = (multiplier - 1f) / _settings.MultiplierIncrementValue;
        return (float)Math.Round((double)steps, MidpointRounding.ToEven) * segmentSize;
    }

    public int GetKickPrice(int level) => GetPriceByLevel(level, _settings.KickPriceBase);

    public int GetMultiplierPrice(int level) => GetPriceByLevel(level, _settings.MultiplierPriceBase);

    /// <summary>The multiplier upgrade's price at the player's level: the reference of most meta rewards.</summary>
    public int GetBasePrice() => GetMultiplierPrice(_model.MultiplierLevel);

    /// <summary>The larger of the kick and multiplier prices at the player's levels.</summary>
    public int GetMaxPrice() => Math.Max(GetKickPrice(_model.KickLevel), GetMultiplierPrice(_model.MultiplierLevel));

    /// <summary>
    /// The price curve: each level multiplies the price by a factor that moves from the start factor to the end
    /// factor over the first n levels (quadratically), then stays; the result is rounded to a step that grows with it.
    /// </summary>
    public int GetPriceByLevel(int level, float basePrice)
    {
        var start = _settings.PriceIncrementStartFactor;
        var end = _settings.PriceIncrementEndFactor;
        var n = _settings.PriceIncrementSteps;
        level = Math.Min(level, PlayerStateData.MaxUpgradeLevel);
        var p = basePrice;
        // The factor moves over the first n levels only; past them it is the end factor, applied as one power.
        var moving = Math.Min(level, Math.Max(n - 1, 0));
        for (var i = 1; i <= moving; i++)
        {
            var t = (float)i / n;
            p *= start + (end - start) * (t * t);
        }
        if (level > moving) p = (float)(p * Math.Pow(end, level - moving));
        if (!(p < int.MaxValue)) return float.IsNaN(p) ? 0 : int.MaxValue;
        float q = p > 10000f ? 500f : p > 5000f ? 100f : p > 1000f ? 50f : p > 500f ? 10f : 5f;
        var steps = Math.Round((double)(p / q), MidpointRounding.ToEven);
        return (int)Math.Min(int.MaxValue, q * steps);
    }

    private static float SnapToStep(float value, float step)
    {
        var quotient = value / step;
        return step * (float)Math.Round((double)quotient, MidpointRounding.ToEven);
    }
}
