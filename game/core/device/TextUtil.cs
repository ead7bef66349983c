namespace Game.Utils;

/// <summary>The level labels shown on the hero, boss, enemy and wall counters.</summary>
public static class TextUtil
{
    public const int LevelStringsBuffer = 150;

    private static string[]? _levelStrings;

    /// <summary>"lv.{level + 1}" of a 0-based level (negative levels count as 0); the first 150 labels are built once and shared.</summary>
    public static string GetLevelString(int level)
    {
        if (_levelStrings == null || _levelStrings.Length == 0)
        {
            var strings = new string[LevelStringsBuffer];
            for (int i = 0; i < LevelStringsBuffer; i++) strings[i] = Format(i);
            _levelStrings = strings;
        }
        level = Math.Max(level, 0);
        return level < LevelStringsBuffer ? _levelStrings[level] : Format(level);
    }

    private static string Format(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "lv.{0}", level + 1);
}
