using Kavix.DataTypes;

namespace Game.Core;

/// <summary>
/// The values each A/B variable may take, as the game uses it. The switches read as on for any value above 0 and
/// off otherwise (testers set them from −1 to 10 in the A/B menu), so every value of theirs is accepted. "HeroSpeed"
/// drives a quantity, the hero's speed in hundredths: from half to three times the normal speed. 0 and below mean
/// "not set" (the registered default is "0", and a value that cannot be read gives -1), so they always pass and the
/// game takes its default; a hero speed outside its range is refused.
/// </summary>
public static class ABVariableRanges
{
    public static readonly IntRange HeroSpeed = new(50, 300);

    /// <summary>The range a variable's value must lie in to be used as it stands; none (null) for the switches.</summary>
    public static IntRange? Of(ABVariables key) => key == ABVariables.HeroSpeed ? HeroSpeed : null;

    /// <summary>Whether the game may use <paramref name="value"/> for <paramref name="key"/>.</summary>
    public static bool IsAccepted(ABVariables key, int value) => value <= 0 || Of(key) is not { } range || range.Contains(value);
}
