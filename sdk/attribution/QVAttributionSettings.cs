/*
 * Holds the tokens and thresholds that QVAttribution reads when it configures the client and
 * chooses which event to send. Load keeps a single instance for all callers, including the
 * defaults used for a missing asset, so the asset is not looked up again until Reset.
 */
namespace Pomvex;

/// <summary>The attribution client's configuration and event tokens, a data asset.</summary>
public sealed class QVAttributionSettings
{
    public const string ResourcePath = "Pomvex/QVAttributionSettings";

    public string version = "1";
    public string AppToken = "";
    public QVAttributionLogLevel logLevel = QVAttributionLogLevel.Warn;
    public QVAttributionEnvironment environment = QVAttributionEnvironment.Production;
    public bool sendInBackground;
    public string EventInterID = "";
    public string EventRewardedID = "";
    public string TokenRet1 = "";
    public string TokenRet3 = "";
    public string TokenRet5 = "";
    public string TokenRet7 = "";
    /// <summary>
    /// Each is compared with the rewarded-ad count of the run and paired with the token of the same
    /// number: nbRV1 = 5 sends nbRV1Token at the fifth ad.
    /// </summary>
    public int nbRV1;
    public int nbRV2;
    public int nbRV3;
    public int nbRV4;
    public int nbRV5;
    public string nbRV1Token = "";
    public string nbRV2Token = "";
    public string nbRV3Token = "";
    public string nbRV4Token = "";
    public string nbRV5Token = "";

    private static QVAttributionSettings? _loaded;

    /// <summary>The asset, read once; the defaults when it is missing.</summary>
    public static QVAttributionSettings Load() => _loaded ??= QVAssets.Load<QVAttributionSettings>(ResourcePath) ?? new QVAttributionSettings();

    internal static void Reset() => _loaded = null;
}
