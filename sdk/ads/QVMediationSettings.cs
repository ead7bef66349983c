namespace Pomvex;

/// <summary>
/// The mediation account of the build: the SDK key and the ad unit ids per platform. These are deployment settings:
/// the shipped asset carries no key (the local ad client needs none) and the ids of the local test units; a build
/// for a store gets its values from the asset it is deployed with, and the key can also come from the environment
/// variable <see cref="EnvSdkKey"/>. Neither the key nor the ids are ever written to the log.
/// </summary>
public sealed class QVMediationSettings
{
    public const string ResourcePath = "Pomvex/QVMediationSettings";
    public const string EnvSdkKey = "POMVEX_MEDIATION_SDK_KEY";

    private static QVMediationSettings? _settings;

    public string sdkKey = "";
    public string iOSInterstitialAdUnitId = "";
    public string iOSRewardedAdUnitId = "";
    public string iOSBannerAdUnitId = "";
    public string androidInterstitialAdUnitId = "";
    public string androidRewardedAdUnitId = "";
    public string androidBannerAdUnitId = "";

    /// <summary>The cached asset, read on first use; the environment's key, when set, wins over the asset's.</summary>
    public static QVMediationSettings settings => _settings ??= Load();

    /// <summary>Replaces the cached settings (tests, a tester's build); null reads the asset again on next use.</summary>
    public static void Use(QVMediationSettings? value) => _settings = value;

    private static QVMediationSettings Load()
    {
        var s = QVAssets.Load<QVMediationSettings>(ResourcePath) ?? new QVMediationSettings();
        var key = Environment.GetEnvironmentVariable(EnvSdkKey);
        if (!string.IsNullOrWhiteSpace(key)) s.sdkKey = key.Trim();
        s.sdkKey ??= "";
        s.iOSInterstitialAdUnitId ??= "";
        s.iOSRewardedAdUnitId ??= "";
        s.iOSBannerAdUnitId ??= "";
        s.androidInterstitialAdUnitId ??= "";
        s.androidRewardedAdUnitId ??= "";
        s.androidBannerAdUnitId ??= "";
        return s;
    }

    /// <summary>Says only which values are present, so the settings can be described in a log line safely.</summary>
    public override string ToString() =>
        $"SDK key {(sdkKey.Length > 0 ? "set" : "not set")}, Android units {Count(androidInterstitialAdUnitId, androidRewardedAdUnitId, androidBannerAdUnitId)}/3, " +
        $"iOS units {Count(iOSInterstitialAdUnitId, iOSRewardedAdUnitId, iOSBannerAdUnitId)}/3";

    private static int Count(params string[] ids) => ids.Count(i => !string.IsNullOrEmpty(i));

    internal static void Reset() => _settings = null;
}
