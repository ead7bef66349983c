namespace Engine;

/// <summary>
/// Counts the bytes allocated on the main thread by each call site the frame loop runs: component callbacks, routine
/// steps, contact callbacks, frame systems and signal listeners. A site is counted for what it allocates itself, its
/// nested sites apart, so the top of the list names the code that allocates. Off unless a measuring run turns it on;
/// while off each site costs one test of <see cref="Enabled"/>.
/// </summary>
public static class AllocationSites
{
    /// <summary>Bytes and calls of one site, by what it is (a component type, a routine's type, a listener or system delegate) and its kind.</summary>
    public readonly record struct Site(object Key, string Kind);

    public sealed class Tally
    {
        public long Bytes;
        public int Allocating;
        public int Calls;
    }

    private static readonly Dictionary<Site, Tally> Tallies = new(1024);
    // Per open site: the counting's own bytes when it was entered, and the bytes of the sites nested in it.
    private static long[] _overheadAt = new long[64];
    private static long[] _nested = new long[64];
    private static int _depth;
    private static long _overhead;

    /// <summary>Turns the counting on or off; each site checks it before measuring.</summary>
    public static bool Enabled;

    public static IReadOnlyDictionary<Site, Tally> Counts => Tallies;

    /// <summary>The bytes the counting itself has allocated (its tallies), for a measure of a frame's bytes to leave out.</summary>
    public static long OwnBytes => _overhead;

    /// <summary>Starts measuring a site: pass the mark it returns to <see cref="Exit"/>.</summary>
    public static long Enter()
    {
        if (_depth == _nested.Length)
        {
            Array.Resize(ref _nested, _depth * 2);
            Array.Resize(ref _overheadAt, _depth * 2);
        }
        _overheadAt[_depth] = _overhead;
        _nested[_depth] = 0;
        _depth++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends a site's measure: its own bytes (less its nested sites' and the counting's own) go to its tally.</summary>
    public static void Exit(object key, string kind, long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_depth == 0) return;
        _depth--;
        long total = now - mark - (_overhead - _overheadAt[_depth]);
        long self = total - _nested[_depth];
        if (_depth > 0) _nested[_depth - 1] += total;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var site = new Site(key, kind);
        if (!Tallies.TryGetValue(site, out var tally)) Tallies[site] = tally = new Tally();
        tally.Calls++;
        if (self > 0)
        {
            tally.Bytes += self;
            tally.Allocating++;
        }
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Forgets every tally (the sites measured so far in a run being left out).</summary>
    public static void Clear() => Tallies.Clear();

    /// <summary>A site's readable name: a type's short name with its declaring type, a method's type and name.</summary>
    public static string Describe(object key) => key switch
    {
        Type t => TypeName(t),
        Delegate d => Describe(d.Method),
        System.Reflection.MethodInfo m => $"{(m.DeclaringType != null ? TypeName(m.DeclaringType) : "?")}.{m.Name}",
        _ => key.ToString() ?? "?",
    };

    private static string TypeName(Type t) => t.DeclaringType != null ? $"{TypeName(t.DeclaringType)}.{t.Name}" : t.Name;
}
