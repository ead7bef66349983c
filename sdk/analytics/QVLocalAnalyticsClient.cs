using System.Globalization;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>One event as an analytics client received it: its name and its parameters in the order given.</summary>
public sealed record QVClientEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var (key, value) in Parameters)
                if (key == name) return value;
            return null;
        }
    }

    public bool Has(string name)
    {
        foreach (var (key, _) in Parameters)
            if (key == name) return true;
        return false;
    }

    public override string ToString()
    {
        var sb = new StringBuilder(Name);
        foreach (var (key, value) in Parameters)
            sb.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

/// <summary>
/// The device-side analytics client that stands where an outside analytics service would: it keeps the events it
/// receives while collection is on (the most recent <see cref="MaxKept"/> of them) for the build's own diagnostics and
/// tests, and sends nothing anywhere.
/// </summary>
public sealed class QVLocalAnalyticsClient
{
    public const int MaxKept = 512;

    private readonly Queue<QVClientEvent> _events = new();

    public QVLocalAnalyticsClient(string name) => Name = name;

    public string Name { get; }

    /// <summary>Whether the client has been started.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether events are collected; off for players who refused analytics.</summary>
    public bool CollectionEnabled { get; set; } = true;

    /// <summary>Answers the client's dependency check; true unless a test says otherwise.</summary>
    public Func<bool> DependenciesAvailable { get; set; } = static () => true;

    public IReadOnlyCollection<QVClientEvent> Events => _events;

    public void Start() => IsStarted = true;

    public void Track(string name, params KeyValuePair<string, object?>[] parameters)
    {
        if (!CollectionEnabled) return;
        if (_events.Count >= MaxKept) _events.Dequeue();
        _events.Enqueue(new QVClientEvent(name, parameters));
    }

    public static KeyValuePair<string, object?> P(string key, object? value) => new(key, value);
}
