using Engine;
using Game.Configs;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Configures the header-bidding client once, at construction and outside the editor: the account's app id, the
/// mediation platform as its ad network, the ad client's version as the one supported rich-media version, and the
/// custom rich-media policy.
/// </summary>
public sealed class HeaderBiddingController : Controller
{
    public HeaderBiddingController(HeaderBiddingSettings settings)
    {
        if (Platform.IsEditor) return;
        var client = LocalHeaderBiddingClient.Instance;
        client.Initialize(settings.AppId);
        client.AdNetwork = LocalHeaderBiddingClient.MediationNetwork;
        client.SupportedMraidVersions = new[] { LocalAdClient.Version };
        client.MraidPolicy = MraidPolicy.Custom;
    }
}
