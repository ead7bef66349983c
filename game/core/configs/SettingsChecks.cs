using Engine;

namespace Game.Configs;

/// <summary>
/// Checks of the settings values that the game divides by or cycles over. A value that would divide by zero is an
/// asset error in the log, naming the settings file and field and what the game does instead; the caller then
/// uses a neutral value, so a broken asset never gives NaN positions.
/// </summary>
public static class SettingsChecks
{
    /// <summary>True when <paramref name="value"/> is above 0; otherwise the error is logged and false returned.</summary>
    public static bool IsPositive(float value, string settings, string field, string instead)
    {
        if (value > 0f && float.IsFinite(value)) return true;
        Log.Error($"Settings file '{settings}': {field} is {value}; it must be above 0 ({instead}).");
        return false;
    }

    /// <summary>True when a range spans a length; otherwise the error is logged and false returned.</summary>
    public static bool IsSpan(float min, float max, string settings, string field, string instead)
    {
        if (max != min && float.IsFinite(max - min)) return true;
        Log.Error($"Settings file '{settings}': {field} is [{min}, {max}]; its ends must differ ({instead}).");
        return false;
    }
}
