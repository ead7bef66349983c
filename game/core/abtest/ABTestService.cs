using System.Collections;
using System.Globalization;
using Engine;
using Pomvex;

namespace Game.Core;

/// <summary>Release builds' A/B values: the remote configuration, waited for up to five seconds at start-up.</summary>
public sealed class ABTestService : IABTestService
{
    public const float TimeoutSeconds = 5f;

    public IEnumerator Initialize()
    {
        yield return null;
        float timer = 0f;
        var initializer = RemoteConfigInitializer.Instance;
        if (initializer == null)
        {
            Log.Info("SDK not found. Application started with default A/B values.");
            yield break;
        }
        while (!initializer.IsInitialized)
        {
            yield return null;
            timer += Time.UnscaledDelta;
            if (timer > TimeoutSeconds)
            {
                Log.Info("A/B variables loading timeout. Application started with default A/B values.");
                yield break;
            }
        }
        Log.Info("A/B variables loaded.");
    }

    /// <summary>
    /// The remote value of <paramref name="key"/> (a switch is on for any value above 0); a hero speed outside its
    /// range (<see cref="ABVariableRanges"/>) is reported once and reads as 0.
    /// </summary>
    public int GetIntValue(ABVariables key)
    {
        int value = QVRemoteConfig.GetIntValue(key.ToString());
        if (ABVariableRanges.IsAccepted(key, value) || ABVariableRanges.Of(key) is not { } range) return value;
        QVRemoteConfig.ReportOutOfRange(key.ToString(), range.Min, range.Max, "0 (the default)");
        return 0;
    }

    public bool GetBoolValue(ABVariables key) => GetIntValue(key) > 0;

    public T GetValue<T>(ABVariables key) =>
        (T)System.Convert.ChangeType(GetIntValue(key), typeof(T), CultureInfo.InvariantCulture);
}

/// <summary>Pre-production builds' A/B values: the local model testers edit, stored as "ABModel".</summary>
public sealed class ABTestServiceDebug : IABTestService
{
    public IEnumerator Initialize()
    {
        yield return null;
    }

    /// <summary>
    /// The local value of <paramref name="key"/>, as the A/B menu set it (the switches read any value above 0 as on);
    /// a hero speed outside its range (<see cref="ABVariableRanges"/>) is a warning and reads as 0.
    /// </summary>
    public int GetIntValue(ABVariables key)
    {
        int value = ABMenu.LoadedModel.GetValue(key);
        if (ABVariableRanges.IsAccepted(key, value) || ABVariableRanges.Of(key) is not { } range) return value;
        Log.Warning($"The local A/B value \"{key}\" is {value} (from the \"{ABModel.StorageKey}\" record), which is outside {range.Min} to {range.Max}; 0 (the default) is used.");
        return 0;
    }

    public bool GetBoolValue(ABVariables key) => GetIntValue(key) > 0;

    public T GetValue<T>(ABVariables key) =>
        (T)System.Convert.ChangeType(GetIntValue(key), typeof(T), CultureInfo.InvariantCulture);
}

/// <summary>
/// Registers the default "0" of every A/B variable with the remote configuration before the fetch, and reports
/// when the first fetch has finished.
/// </summary>
public sealed class RemoteConfigInitializer : QVSingleton<RemoteConfigInitializer>
{
    public bool IsInitialized { get; private set; }

    protected override void OnCreate()
    {
        var defaults = Enum.GetValues<ABVariables>().Select(v => new QVRemoteConfigValue(v.ToString(), "0")).ToList();
        QVRemoteConfigManager.Instance.defaultValues.AddRange(defaults);
        QVRemoteConfig.OnValueFetched += OnFetched;
    }

    protected override void OnDestroy()
    {
        QVRemoteConfig.OnValueFetched -= OnFetched;
        base.OnDestroy();
    }

    private void OnFetched() => IsInitialized = true;
}
