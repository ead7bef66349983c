namespace Pomvex;

/// <summary>One ad unit inside the local ad client: its load state, the time its load still takes and its local extra parameters.</summary>
public sealed class LocalAdUnit
{
    internal LocalAdUnit(string id, AdKind kind)
    {
        Id = id;
        Kind = kind;
    }

    public string Id { get; }
    public AdKind Kind { get; }
    public AdUnitState State { get; internal set; }

    /// <summary>Seconds the running load still takes.</summary>
    internal float LoadRemaining { get; set; }

    public int Loads { get; internal set; }
    public int LoadFailures { get; internal set; }
    public int Impressions { get; internal set; }

    /// <summary>The last load's result, for the debugger ("loaded", or the error).</summary>
    public string LastResult { get; internal set; } = "";

    /// <summary>Impressions served so far, which numbers the test creatives.</summary>
    internal int CreativeCounter { get; set; }

    internal Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public string? GetExtraParameter(string key) => Extras.TryGetValue(key, out var v) ? v : null;

    public string Format => Kind switch
    {
        AdKind.Interstitial => "INTER",
        AdKind.Rewarded => "REWARDED",
        _ => "BANNER",
    };
}
