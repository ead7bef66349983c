using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>A header-bidding answer: the text handed to the mediation client with the ad request.</summary>
public sealed record BidResponse(string Text);

/// <summary>Why a bid request got no bid.</summary>
public sealed record BidError(int Code, string Message)
{
    public override string ToString() => Message + " (code " + Code.ToString(CultureInfo.InvariantCulture) + ")";
}

/// <summary>How the header-bidding client treats rich-media (MRAID) creatives.</summary>
public enum MraidPolicy
{
    Default = 0,
    Custom = 1,
}

/// <summary>
/// The header-bidding client of this build, standing where a vendor's bidder would sit: configured once with the
/// account's app id, the mediation network and the supported rich-media versions, it answers banner and video bid
/// requests on a later frame with a bid text or an error (no app id, no slot, or a size of zero get an error).
/// </summary>
public sealed class LocalHeaderBiddingClient
{
    public const string MediationNetwork = LocalAdClient.MediationName;

    private static LocalHeaderBiddingClient? _instance;
    private string _appId = "";

    public static LocalHeaderBiddingClient Instance => _instance ??= new LocalHeaderBiddingClient();

    public bool IsInitialized { get; private set; }
    public bool HasAppId => _appId.Length > 0;
    public string AdNetwork { get; set; } = "";
    public IReadOnlyList<string> SupportedMraidVersions { get; set; } = Array.Empty<string>();
    public MraidPolicy MraidPolicy { get; set; }

    /// <summary>Seconds a bid takes to answer.</summary>
    public float AnswerSeconds { get; set; } = 0.3f;

    /// <summary>Requests sent so far (banner and video).</summary>
    public int RequestCount { get; private set; }

    public void Initialize(string appId)
    {
        _appId = appId ?? "";
        IsInitialized = true;
    }

    public BidRequest BannerRequest(string slotId, int width, int height) => new(this, video: false, slotId, width, height);
    public BidRequest VideoRequest(string slotId, int width, int height) => new(this, video: true, slotId, width, height);

    internal void Send(BidRequest request, Action<BidResponse> onSuccess, Action<BidError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        RequestCount++;
        _ = AnswerAsync(request, onSuccess, onFailure);
    }

    private async Task AnswerAsync(BidRequest request, Action<BidResponse> onSuccess, Action<BidError> onFailure)
    {
        await FrameTasks.DelayReal(AnswerSeconds);
        if (!IsInitialized || !HasAppId) onFailure(new BidError(1, "The bidder has no app id"));
        else if (request.SlotId.Length == 0) onFailure(new BidError(2, "No slot id"));
        else if (request.Width <= 0 || request.Height <= 0) onFailure(new BidError(3, "Bad ad size"));
        else
        {
            var inv = CultureInfo.InvariantCulture;
            onSuccess(new BidResponse("{\"bid\":\"" + (request.IsVideo ? "video" : "banner") + "\",\"size\":\"" +
                request.Width.ToString(inv) + "x" + request.Height.ToString(inv) + "\",\"price\":0.05}"));
        }
    }

    internal static void Reset() => _instance = null;
}
