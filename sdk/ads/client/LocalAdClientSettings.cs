using System.Globalization;

namespace Pomvex;

/// <summary>
/// How the local ad client behaves: how long it takes to start and to load an ad, how often a load or a show fails,
/// how long its test creatives run and what each impression pays. Read from the asset at <see cref="ResourcePath"/>;
/// a tester can override the load time and the failure rate with the environment variables <see cref="EnvLoadSeconds"/>
/// and <see cref="EnvFailureRate"/>, and tests set the fields directly.
/// </summary>
public sealed class LocalAdClientSettings
{
    public const string ResourcePath = "Pomvex/LocalAdClientSettings";
    public const string EnvLoadSeconds = "POMVEX_ADS_LOAD_SECONDS";
    public const string EnvFailureRate = "POMVEX_ADS_FAIL_RATE";

    /// <summary>Seconds from the start call to the SDK-initialised callback.</summary>
    public float initSeconds = 0.5f;

    /// <summary>Seconds one load of an interstitial, a rewarded video or a banner takes.</summary>
    public float loadSeconds = 1.5f;

    /// <summary>Chance (0..1) that a load ends without an ad.</summary>
    public float failureRate;

    /// <summary>Chance (0..1) that showing a ready ad fails to display it.</summary>
    public float showFailureRate;

    /// <summary>Chance (0..1) that a show request of a ready ad is silently ignored, as some networks do.</summary>
    public float showDeclineRate;

    /// <summary>A show request throws, as a broken network adapter would (for testing the callers' error paths).</summary>
    public bool showThrows;

    /// <summary>Seconds before the interstitial's close button appears.</summary>
    public float interstitialSkipSeconds = 3f;

    /// <summary>Seconds a rewarded video runs before it grants its reward.</summary>
    public float rewardedSeconds = 5f;

    /// <summary>Seconds between banner refreshes while it shows; 0 keeps the first banner.</summary>
    public float bannerRefreshSeconds = 30f;

    /// <summary>What one impression of each kind pays, in US dollars.</summary>
    public double interstitialRevenue = 0.012;
    public double rewardedRevenue = 0.025;
    public double bannerRevenue = 0.0008;

    /// <summary>Seed of the failure draws; 0 seeds from the clock.</summary>
    public int seed;

    /// <summary>The asset with the environment's overrides; the defaults when the asset is missing.</summary>
    public static LocalAdClientSettings Load()
    {
        var s = QVAssets.Load<LocalAdClientSettings>(ResourcePath) ?? new LocalAdClientSettings();
        if (ReadFloat(EnvLoadSeconds) is float load) s.loadSeconds = load;
        if (ReadFloat(EnvFailureRate) is float rate) s.failureRate = rate;
        s.Sanitize();
        return s;
    }

    /// <summary>Brings every value into its range: negative or non-finite times become 0, rates are clamped to 0..1.</summary>
    public void Sanitize()
    {
        initSeconds = Time(initSeconds);
        loadSeconds = Time(loadSeconds);
        interstitialSkipSeconds = Time(interstitialSkipSeconds);
        rewardedSeconds = Time(rewardedSeconds);
        bannerRefreshSeconds = Time(bannerRefreshSeconds);
        failureRate = Rate(failureRate);
        showFailureRate = Rate(showFailureRate);
        showDeclineRate = Rate(showDeclineRate);
    }

    private static float Time(float v) => float.IsFinite(v) && v > 0f ? Math.Min(v, 600f) : 0f;
    private static float Rate(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static float? ReadFloat(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Engine.Log.Warning($"[QV] {name}='{text}' is not a number; the asset's value is used.");
        return null;
    }
}
