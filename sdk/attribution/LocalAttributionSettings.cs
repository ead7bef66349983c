namespace Pomvex;

/// <summary>
/// How the local attribution client answers, a data asset: as a measurement service answers its client once the
/// install is attributed, it calls the attribution callback once, <see cref="answerSeconds"/> after its start, with
/// the network and campaign set here (unless <see cref="answersAttribution"/> is off, when no answer comes, as for
/// an install the service never attributes).
/// </summary>
public sealed class LocalAttributionSettings
{
    public const string ResourcePath = "Pomvex/LocalAttributionSettings";

    public bool answersAttribution = true;

    /// <summary>The network the install is attributed to.</summary>
    public string network = "Organic";

    /// <summary>The campaign of the attribution; empty for an organic install.</summary>
    public string campaign = "";

    /// <summary>Seconds from the client's start to its answer.</summary>
    public float answerSeconds = 1f;

    private static LocalAttributionSettings? _loaded;

    /// <summary>The asset, read once; the defaults when it is missing. Values out of range are brought into it.</summary>
    public static LocalAttributionSettings Load()
    {
        if (_loaded != null) return _loaded;
        var settings = QVAssets.Load<LocalAttributionSettings>(ResourcePath) ?? new LocalAttributionSettings();
        settings.network ??= "";
        settings.campaign ??= "";
        settings.answerSeconds = float.IsFinite(settings.answerSeconds) ? Math.Clamp(settings.answerSeconds, 0f, 600f) : 0f;
        return _loaded = settings;
    }

    internal static void Reset() => _loaded = null;
}
