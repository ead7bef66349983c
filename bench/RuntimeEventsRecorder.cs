using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Records the runtime's own events of first use (methods compiled, precompiled methods looked up, types loaded)
/// with their times, so a cold run can say what it spent its time on inside a window of the run. The events reach
/// the listener late, on the runtime's dispatch thread; <see cref="Summarise"/> sorts them into the windows by time.
/// </summary>
internal sealed class RuntimeEventsRecorder : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10;
    private const EventKeywords Loader = (EventKeywords)0x8;
    private const EventKeywords TypeLoad = (EventKeywords)0x8000000000;
    private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;

    private readonly ConcurrentQueue<(DateTime Time, string Kind, string Name, double Ms)> _events = new();
    private readonly ConcurrentDictionary<long, DateTime> _jitStarts = new();

    public void Record(EventWrittenEventArgs e, string kind, string name, double ms = 0) => _events.Enqueue((e.TimeStamp, kind, name, ms));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, Jit | Loader | TypeLoad | CompilationDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        string? P(string n)
        {
            int i = e.PayloadNames?.IndexOf(n) ?? -1;
            return i >= 0 ? e.Payload![i]?.ToString() : null;
        }
        switch (e.EventName)
        {
            case "MethodJittingStarted_V1":
                _jitStarts[e.OSThreadId] = e.TimeStamp;
                Record(e, "jit", $"{P("MethodNamespace")}::{P("MethodName")}");
                break;
            case "MethodLoadVerbose_V1":
            case "MethodLoadVerbose_V2":
                if (_jitStarts.TryRemove(e.OSThreadId, out var start))
                    Record(e, "jit-ms", $"{P("MethodNamespace")}::{P("MethodName")}", (e.TimeStamp - start).TotalMilliseconds);
                break;
            case "R2RGetEntryPoint":
                Record(e, "r2r", $"{P("MethodNamespace")}::{P("MethodName")}");
                break;
            case "TypeLoadStop":
                Record(e, "type", P("TypeName") ?? "?");
                break;
            case "ModuleLoad_V2":
                Record(e, "module", P("ModuleILPath") ?? "?");
                break;
        }
    }

    /// <summary>Prints, for the window from <paramref name="from"/> to <paramref name="to"/>, the counts and the names.</summary>
    public void Summarise(string title, DateTime from, DateTime to, int top)
    {
        var inside = _events.Where(e => e.Time >= from && e.Time < to).ToList();
        Console.WriteLine($"// {title}: {inside.Count(e => e.Kind == "jit")} compiled, {inside.Count(e => e.Kind == "r2r")} precompiled looked up, {inside.Count(e => e.Kind == "type")} types loaded, {inside.Count(e => e.Kind == "module")} modules");
        foreach (var kind in new[] { "module", "jit-ms", "type", "r2r" })
        {
            var names = inside.Where(e => e.Kind == kind).ToList();
            if (names.Count == 0) continue;
            if (kind == "jit-ms")
            {
                Console.WriteLine($"//   compiled ({names.Sum(e => e.Ms):F1} ms in all):");
                foreach (var e in names.OrderByDescending(e => e.Ms).Take(top)) Console.WriteLine($"//     {e.Ms,6:F2} ms {e.Name}");
                continue;
            }
            Console.WriteLine($"//   {kind}:");
            foreach (var g in names.GroupBy(e => Group(kind, e.Name)).OrderByDescending(g => g.Count()).Take(top))
                Console.WriteLine($"//     {g.Count(),4} {g.Key}");
        }
    }

    /// <summary>Precompiled methods by their type, types by their namespace and generic definition.</summary>
    private static string Group(string kind, string name)
    {
        if (kind == "r2r")
        {
            int colon = name.IndexOf("::", StringComparison.Ordinal);
            return colon > 0 ? name[..colon] : name;
        }
        if (kind == "type")
        {
            int generic = name.IndexOf('[');
            return generic > 0 ? name[..generic] + "[...]" : name;
        }
        return name;
    }
}
