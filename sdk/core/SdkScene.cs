using Engine;

namespace Pomvex;

/// <summary>
/// The scene "SDK": one object per module, with the modules' settings from their data assets. Loading it starts
/// the SDK: the remote-configuration fetch on the first frame, then the consent flow, then analytics and the ads. Every module
/// moves itself into the persistent scene, so the scene can be unloaded or loaded again without effect.
/// </summary>
public static class SdkScene
{
    public const string Name = "SDK";

    /// <summary>Registers the scene's builder under <see cref="Name"/>.</summary>
    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var remoteConfig = QVRemoteConfigSettings.Load();
        Add<QVRemoteConfigManager>(m => m.defaultValues.AddRange(remoteConfig.defaultValues));
        Add<QVRivanoRC>();
        Add<QVTrackingAutorizationManager>();
        Add<QVCustomATT>();
        Add<QVCustomGDPR>();
        Add<QVCmpGdpr>();
        Add<QVGDPR>();
        Add<QVAnalyticsManager>();
        Add<QVAppAnalytics>();
        Add<QVMobileAnalytics>();
        Add<QVPlayAnalytics>();
        Add<QVAPIManager>();
        Add<QVMMPManager>();
        Add<QVAttribution>();
        Add<QVNotificationManager>();
        Add<QVLocalNotifs>();
        Add<QVNotificationCSV>();
        Add<QVMediationManager>();
        Add<QVMediationClient>();
        Add<QVCrosspromoManager>();
        Add<QVWKCrosspromoManager>();
        SdkDebugConsole.Build();
    }

    private static void Add<T>(Action<T>? init = null) where T : Component, new() =>
        new SceneObject(typeof(T).Name).AddComponent(init);
}
