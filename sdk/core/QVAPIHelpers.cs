using System.Security.Cryptography;
using System.Text;

namespace Pomvex;

/// <summary>
/// Signing of the publisher API's requests with the app's shared secret, which comes from the API configuration
/// (<see cref="QVApiConfig"/>) the first time the helper is used. Neither the secret, its digest nor a signature is
/// ever logged: the digest and each signature are remembered by <see cref="QVLogText"/>, which keeps every log line clean of them.
/// </summary>
public static class QVAPIHelpers
{
    private static string? _secret;

    /// <summary>Whether a shared secret is configured.</summary>
    public static bool HasSecret => Secret.Length > 0;

    private static string Secret => _secret ??= QVApiConfig.Current.SharedSecret ?? "";

    /// <summary>HMAC-SHA256 of the message's ASCII bytes keyed with the secret's, in Base64 without its final "=" (43 characters).</summary>
    public static string CreateToken(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var digest = HMACSHA256.HashData(Encoding.ASCII.GetBytes(Secret), Encoding.ASCII.GetBytes(message));
        var b64 = Convert.ToBase64String(digest);
        var token = b64[..^1];
        QVLogText.RememberSignature(token);
        return token;
    }

    private static string? _digest;

    /// <summary>MD5 of the secret's UTF-8 bytes as 32 lower-case hexadecimal digits (no log line carries it).</summary>
    public static string GetBitString()
    {
        if (_digest != null) return _digest;
        _digest = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Secret)));
        QVLogText.Remember(_digest);
        return _digest;
    }

    /// <summary>The "Authorization" header's value for a request to the given address.</summary>
    public static string AuthorizationFor(string url) => "HMAC " + GetBitString() + " " + CreateToken(url);

    internal static void Reset()
    {
        _secret = null;
        _digest = null;
    }
}
