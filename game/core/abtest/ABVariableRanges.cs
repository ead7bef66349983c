using Kavix.DataTypes;

namespace Game.Core;

/// <summary>
/// The values each A/B variable may take, as the game uses it: the switches are off (0) or on (1); "HeroSpeed" is
/// the hero's speed in hundredths, from half to three times the normal speed. 0 and below mean "not set" for every
/// variable (the registered default is "0", and a value that cannot be read gives -1), so they always pass and the
/// game takes its default; any other value outside the range is refused.
/// </summary>
public static class ABVariableRanges
{
    public static readonly IntRange Switch = new(0, 1);
    public static readonly IntRange HeroSpeed = new(50, 300);

    public static IntRange Of(ABVariables key) => key == ABVariables.HeroSpeed ? HeroSpeed : Switch;

    /// <summary>Whether the game may use <paramref name="value"/> for <paramref name="key"/>.</summary>
    public static bool IsAccepted(ABVariables key, int value) => value <= 0 || Of(key).Contains(value);
}
