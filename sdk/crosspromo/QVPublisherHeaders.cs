using Engine;

namespace Pomvex;

/// <summary>
/// The headers of a signed request to the publisher's API: "Authorization" first, then "User-Agent" and the
/// request's own. They are made only for an address under the configured API base (same scheme, host and port,
/// the base's path as a prefix), so the signature and the device's identifiers never go to another host.
/// </summary>
internal static class QVPublisherHeaders
{
    public static List<KeyValuePair<string, string>>? For(QVApiConfig config, string url, params KeyValuePair<string, string>[] extra)
    {
        if (!IsPublisherAddress(config, url)) return null;
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Authorization", QVAPIHelpers.AuthorizationFor(url)),
            new("User-Agent", Platform.DeviceModel),
        };
        headers.AddRange(extra);
        return headers;
    }

    public static bool IsPublisherAddress(QVApiConfig config, string? url)
    {
        if (!config.HasPublisherApi || string.IsNullOrEmpty(url)) return false;
        if (!Uri.TryCreate(config.ApiBaseUrl, UriKind.Absolute, out var api) || !Uri.TryCreate(url, UriKind.Absolute, out var target)) return false;
        if (api.Scheme != Uri.UriSchemeHttps && api.Scheme != Uri.UriSchemeHttp) return false;
        if (!string.Equals(api.Scheme, target.Scheme, StringComparison.OrdinalIgnoreCase) ||
            !string.Equals(api.Host, target.Host, StringComparison.OrdinalIgnoreCase) || api.Port != target.Port) return false;
        var basePath = api.AbsolutePath.TrimEnd('/') + "/";
        return target.AbsolutePath.StartsWith(basePath, StringComparison.Ordinal);
    }
}
