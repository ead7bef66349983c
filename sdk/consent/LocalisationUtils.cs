using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// The geo-IP lookup and the GDPR zone. The lookup is one GET of the configured service with the API key in the
/// query parameter "key"; it carries none of the publisher API's headers.
/// </summary>
public static class LocalisationUtils
{
    private const int MaxCodeLength = 16;

    private static List<string>? _countryCodesGdpr;

    /// <summary>Looks the player up and calls back on the main thread; any failure calls back with an empty location.</summary>
    public static void GetLocalisationCode(Action<Location> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var config = QVApiConfig.Current;
        if (!config.HasGeoIp)
        {
            Fail("the geo-IP lookup is not configured", callback);
            return;
        }
        var url = config.GeoIpUrl + (config.GeoIpUrl!.Contains('?') ? "&" : "?") + "key=" + Uri.EscapeDataString(config.GeoIpKey!);
        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().geoIpTimeoutSeconds);
        QVHttp.Get(url, null, timeout, result =>
        {
            if (!result.IsSuccess)
            {
                Fail(result.Error, callback);
                return;
            }
            Location found;
            try
            {
                if (QVJson.Parse(result.Text) is not JsonObject o) throw new JsonException("the answer is not a JSON object");
                found = new Location(Text(o, "countryCode"), Text(o, "region"));
                // Codes are a few letters; anything longer is not an answer of the service (and is not logged).
                if (found.countryCode!.Length > MaxCodeLength || found.regionCode!.Length > MaxCodeLength)
                    throw new JsonException("the answer's codes are not codes");
            }
            catch (JsonException e)
            {
                Fail(config.Redact(e.Message), callback);
                return;
            }
            callback(found);
        }, config.Redact);
    }

    private static void Fail(string error, Action<Location> callback)
    {
        Log.Warning("An error happened when trying to get country code : " + QVLogText.Excerpt(error));
        callback(new Location(null, null));
    }

    private static string Text(JsonObject o, string member)
    {
        if (o[member] is not JsonValue v) return "";
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    /// <summary>The countries where GDPR consent is asked.</summary>
    public static IReadOnlyList<string> GetCountryCodesGDPR() => _countryCodesGdpr ??= new List<string>
    {
        CountryCode.Austria, CountryCode.Belgium, CountryCode.Bulgaria, CountryCode.Croatia, CountryCode.Cyprus,
        CountryCode.CzechRepublic, CountryCode.Denmark, CountryCode.Estonia, CountryCode.Finland, CountryCode.France,
        CountryCode.Germany, CountryCode.Greece, CountryCode.Hungary, CountryCode.Ireland, CountryCode.Italy,
        CountryCode.Latvia, CountryCode.Lithuania, CountryCode.Luxembourg, CountryCode.Malta, CountryCode.Netherlands,
        CountryCode.Poland, CountryCode.Portugal, CountryCode.Romania, CountryCode.Slovakia, CountryCode.Slovenia,
        CountryCode.Spain, CountryCode.Sweden, CountryCode.UnitedKingdom,
    };

    /// <summary>In the zone list, or the United States with region California; codes compare exactly.</summary>
    public static bool isGDPRApplied(string? countryCode, string? regionCode)
    {
        if (string.IsNullOrEmpty(countryCode)) return false;
        foreach (var c in GetCountryCodesGDPR())
            if (string.Equals(c, countryCode, StringComparison.Ordinal)) return true;
        return countryCode == CountryCode.USA && regionCode == RegionCode.California;
    }

    public static bool isGDPRApplied(Location location) => isGDPRApplied(location.countryCode, location.regionCode);

    /// <summary>
    /// The first IPv4 address of this host's DNS entry, as text; the empty text when the host has none or its name
    /// cannot be resolved.
    /// </summary>
    public static string GetLocalIPv4()
    {
        try
        {
            foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
                if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            Log.Warning("[QV] The host's addresses could not be read: " + e.Message);
        }
        return "";
    }
}
