namespace Pomvex;

/// <summary>Facts about the build that the SDK's clients follow; set by the game before the SDK scene loads.</summary>
public static class QVBuild
{
    /// <summary>The build for the Chinese stores, where some clients are not started.</summary>
    public static bool IsChinaBuild { get; set; }

    /// <summary>The name of the mediation platform the ad revenue comes from.</summary>
    public const string MediationPlatform = "Pomvex Mediation";

    /// <summary>The fixed format texts of the mediation hub's six ad-revenue events.</summary>
    public static readonly string[] AdRevenueFormats = { "INTER", "BANNER", "REWARDED", "XPROMO", "MREC", "REWARDED_INTER" };

    internal static void Reset() => IsChinaBuild = false;
}
