/*
 * Gives analytics events their fixed vocabulary and holds the data of one paid ad impression. The
 * enum member names are themselves sent, as QVAPIManager builds event names from their text.
 * QVadInfo takes its values once in the constructor and is read-only afterwards.
 */
using System.Globalization;

namespace Pomvex;

/// <summary>
/// Numbering starts at 1, so a default value of 0 matches no member and would be sent as "0".
/// </summary>
public enum LevelStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>
/// AdEvent joins this name with the AdType name, so Show and Banner become "Show-Banner"; renaming
/// a member changes the event sent.
/// </summary>
public enum AdAction
{
    Clicked = 1,
    FailedShow = 2,
    Loaded = 3,
    Request = 4,
    RewardReceived = 5,
    Show = 6,
    Undefined = 7,
}

public enum AdType
{
    Banner = 1,
    Interstitial = 2,
    OfferWall = 3,
    Playable = 4,
    RewardedVideo = 5,
    Video = 6,
    Undefined = 7,
}

/// <summary>One paid ad impression, as the mediation client reports it with its ad-revenue events.</summary>
public sealed class QVadInfo
{
    public QVadInfo(string adUnitIdentifier, string adFormat, string networkName, string networkPlacement, string placement,
        string creativeIdentifier, double revenue, string revenuePrecision)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        NetworkPlacement = networkPlacement;
        Placement = placement;
        CreativeIdentifier = creativeIdentifier;
        Revenue = revenue;
        RevenuePrecision = revenuePrecision;
    }

    public string AdUnitIdentifier { get; }
    public string AdFormat { get; }
    public string NetworkName { get; }
    public string NetworkPlacement { get; }
    public string Placement { get; }
    public string CreativeIdentifier { get; }

    /// <summary>In US dollars.</summary>
    public double Revenue { get; }

    public string RevenuePrecision { get; }

    /// <summary>
    /// The invariant culture keeps the decimal point on any device, so 0.05 prints as "0.05"; a
    /// null string prints as nothing.
    /// </summary>
    public override string ToString() =>
        "[AdInfo adUnitIdentifier: " + AdUnitIdentifier + ", adFormat: " + AdFormat + ", networkName: " + NetworkName +
        ", networkPlacement: " + NetworkPlacement + ", creativeIdentifier: " + CreativeIdentifier + ", placement: " + Placement +
        ", revenue: " + Revenue.ToString(CultureInfo.InvariantCulture) + ", revenuePrecision: " + RevenuePrecision + "]";
}
