namespace Pomvex;

/// <summary>What the ad client tells about one ad: its unit, format, the network that served it and what it paid.</summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    string RevenuePrecision);

/// <summary>Why an ad failed to load or to show: the client's error code and its message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
    public const int DisplayFailed = -5001;
    public const int InvalidUnit = -5603;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The reward a rewarded ad grants; the game pays its own reward and only reads that one was earned.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where the ad client places a banner on the screen.</summary>
public enum BannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}

/// <summary>The consent dialog state the ad client reports at start: whether privacy law asks for consent where the player is.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>A unit's load state inside the ad client.</summary>
public enum AdUnitState
{
    NotLoaded = 0,
    Loading = 1,
    Ready = 2,
    Showing = 3,
}

/// <summary>The kind of ad a unit serves.</summary>
public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
