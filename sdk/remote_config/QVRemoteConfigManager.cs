using Engine;

namespace Pomvex;

/// <summary>
/// Owns <see cref="QVRemoteConfig"/>: collects the defaults (those set in the scene, the built-in ones, and any that
/// other components add while they are created) and, before its first frame, registers them and sends the fetch.
/// </summary>
public sealed class QVRemoteConfigManager : QVModuleMain<QVRemoteConfigManager>
{
    /// <summary>The defaults in registration order; a name listed twice keeps its first value.</summary>
    public List<QVRemoteConfigValue> defaultValues = new();

    public override string ModuleName => "Remote Config";
    public override Color LogColor => QVDebugSettings.settings.RemoteConfig;

    protected override void InitializeCallbacks() => QVRemoteConfig.Initialisation += LogInitializationStarted;

    protected override void RemoveCallbacks() => QVRemoteConfig.Initialisation -= LogInitializationStarted;

    private void LogInitializationStarted() => Log("Initialization started");

    protected override void OnAwake()
    {
        defaultValues.Add(new QVRemoteConfigValue(QVRemoteConfig.KEY_GDPR_TYPE, "0"));
        defaultValues.Add(new QVRemoteConfigValue(QVRemoteConfig.KEY_AUDIOADS, "1"));
        defaultValues.Add(new QVRemoteConfigValue(QVRemoteConfig.KEY_INGAMEADS, "0"));
    }

    protected override void OnStart() => Initialize();

    public override void Initialize()
    {
        QVRemoteConfig.Init();
        var defaults = new List<KeyValuePair<string, object>>(defaultValues.Count);
        foreach (var d in defaultValues)
            if (d != null && d.name != null) defaults.Add(new KeyValuePair<string, object>(d.name, d.value ?? ""));
        QVRemoteConfig.SetDefaultValues(defaults);
        QVRemoteConfig.FetchValue(null);
    }
}
