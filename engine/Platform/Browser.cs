namespace Engine;

/// <summary>
/// Opens web addresses in the system's browser. The desktop backend installs the opener; headless runs and builds
/// without one log the address instead. Only absolute http and https addresses are handed on, as one argument,
/// never through a command line, so no text can become a command.
/// </summary>
public static class Browser
{
    /// <summary>Hands a checked address to the system; answers whether it was handed on.</summary>
    public static Func<Uri, bool>? Opener { get; set; }

    /// <summary>The checked form of <paramref name="address"/>, or none when it is not an absolute http(s) address.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>Opens the address in the browser; a refused address is a warning, a missing opener an info line.</summary>
    public static bool OpenUrl(string? address)
    {
        var uri = Check(address);
        if (uri == null)
        {
            Log.Warning("[Browser] Not a web address, not opened: \"" + address + "\"");
            return false;
        }
        if (Opener == null)
        {
            Log.Info("[Browser] No browser on this platform; the address is " + uri.AbsoluteUri);
            return false;
        }
        try
        {
            if (Opener(uri)) return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[Browser] Could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
        Log.Warning("[Browser] Could not open " + uri.AbsoluteUri);
        return false;
    }
}
