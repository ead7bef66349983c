using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// Where the publisher's API and the geo-IP lookup live and the values that sign and authorise their requests. These
/// never ship with the build: they come from the file <see cref="FileName"/> in the app's data folder, and each
/// value can be overridden by an environment variable. A value left empty switches its service off (its requests
/// fail at once). The secret and the key are never written to the log; <see cref="ToString"/> only says which
/// values are present.
/// </summary>
public sealed class QVApiConfig
{
    public const string FileName = "pomvex-api.json";

    public const string EnvConfigFile = "POMVEX_CONFIG_FILE";
    public const string EnvApiBaseUrl = "POMVEX_API_BASE_URL";
    public const string EnvSharedSecret = "POMVEX_API_SECRET";
    public const string EnvGeoIpUrl = "POMVEX_GEOIP_URL";
    public const string EnvGeoIpKey = "POMVEX_GEOIP_KEY";

    private static QVApiConfig? _current;

    public QVApiConfig(string? apiBaseUrl, string? sharedSecret, string? geoIpUrl, string? geoIpKey)
    {
        ApiBaseUrl = Clean(apiBaseUrl)?.TrimEnd('/');
        SharedSecret = Clean(sharedSecret);
        GeoIpUrl = Clean(geoIpUrl);
        GeoIpKey = Clean(geoIpKey);
        QVLogText.Remember(SharedSecret);
        QVLogText.Remember(GeoIpKey);
    }

    /// <summary>Scheme and host of the publisher's API, without a trailing slash.</summary>
    public string? ApiBaseUrl { get; }

    /// <summary>The per-app secret that signs the publisher's requests.</summary>
    public string? SharedSecret { get; }

    /// <summary>The geo-IP lookup web service.</summary>
    public string? GeoIpUrl { get; }

    /// <summary>The lookup service's API key, sent as the query parameter "key".</summary>
    public string? GeoIpKey { get; }

    public bool HasPublisherApi => ApiBaseUrl != null && SharedSecret != null;
    public bool HasGeoIp => GeoIpUrl != null && GeoIpKey != null;

    /// <summary>The configuration in use, read on first use.</summary>
    public static QVApiConfig Current => _current ??= Load();

    /// <summary>Replaces the configuration in use (null: read it again on next use).</summary>
    public static void Use(QVApiConfig? config)
    {
        _current = config;
        QVAPIHelpers.Reset();
    }

    /// <summary>Reads the file (the path in <see cref="EnvConfigFile"/>, else <see cref="FileName"/> in the data folder), then applies the environment overrides.</summary>
    public static QVApiConfig Load()
    {
        string? baseUrl = null, secret = null, geoUrl = null, geoKey = null;
        var path = Clean(Environment.GetEnvironmentVariable(EnvConfigFile)) ?? Path.Combine(Platform.DataPath, FileName);
        if (File.Exists(path))
        {
            try
            {
                if (QVJson.Parse(File.ReadAllText(path)) is JsonObject o)
                {
                    baseUrl = Text(o, "apiBaseUrl");
                    secret = Text(o, "sharedSecret");
                    geoUrl = Text(o, "geoIpUrl");
                    geoKey = Text(o, "geoIpKey");
                }
                else Log.Warning($"[QV] The API configuration '{path}' is not a JSON object; it is ignored.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // Only the kind of failure is shown: the file holds secrets, which a parser's message might quote.
                Log.Warning($"[QV] The API configuration '{path}' could not be read ({e.GetType().Name}); it is ignored.");
            }
        }
        baseUrl = Clean(Environment.GetEnvironmentVariable(EnvApiBaseUrl)) ?? baseUrl;
        secret = Clean(Environment.GetEnvironmentVariable(EnvSharedSecret)) ?? secret;
        geoUrl = Clean(Environment.GetEnvironmentVariable(EnvGeoIpUrl)) ?? geoUrl;
        geoKey = Clean(Environment.GetEnvironmentVariable(EnvGeoIpKey)) ?? geoKey;
        return new QVApiConfig(baseUrl, secret, geoUrl, geoKey);
    }

    /// <summary>The text with every configured secret value replaced by "***" (for error texts that reach the log).</summary>
    public string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (SharedSecret != null) text = text.Replace(SharedSecret, "***", StringComparison.Ordinal);
        if (GeoIpKey != null) text = text.Replace(GeoIpKey, "***", StringComparison.Ordinal);
        return text;
    }

    public override string ToString() =>
        $"API {(ApiBaseUrl != null ? "set" : "not set")}, secret {(SharedSecret != null ? "set" : "not set")}, " +
        $"geo-IP {(GeoIpUrl != null ? "set" : "not set")}, geo-IP key {(GeoIpKey != null ? "set" : "not set")}";

    private static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static string? Clean(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    internal static void Reset() => _current = null;
}
