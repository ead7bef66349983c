namespace Pomvex;

/// <summary>The consent-management client's app keys and the identity written into its consent strings, a data asset.</summary>
public sealed class QVCmpSettings
{
    public const string ResourcePath = "Pomvex/QVCmpSettings";

    public string androidAssetKey = "";
    public string iosAssetKey = "";

    /// <summary>The CMP id and version written into the consent string (0: a CMP of this app's own).</summary>
    public int cmpId;
    public int cmpVersion = 1;

    /// <summary>The vendor list the answer was given against.</summary>
    public int vendorListVersion = 1;

    private static QVCmpSettings? _loaded;

    /// <summary>The asset, read once; the defaults when it is missing.</summary>
    public static QVCmpSettings Load() => _loaded ??= QVAssets.Load<QVCmpSettings>(ResourcePath) ?? new QVCmpSettings();

    internal static void Reset() => _loaded = null;
}
