using Kavix.Essence;
using Kavix.Events;

namespace Game.Tests.Progression;

/// <summary>Counts the dispatches of the events a test names, at the end of the controller tree.</summary>
internal sealed class EventProbe : Controller
{
    private readonly Dictionary<object, int> _counts = new();

    public EventProbe Count(KavixEvent e)
    {
        _counts[e] = 0;
        AddListener(e, () => _counts[e]++);
        return this;
    }

    public EventProbe Count<T>(KavixEvent<T> e)
    {
        _counts[e] = 0;
        AddListener<T>(e, () => _counts[e]++);
        return this;
    }

    public int this[object e] => _counts[e];

    public static EventProbe Attach(Kavix.Essence.ContextBase context)
    {
        var probe = new EventProbe();
        context.RootController!.AddController(probe);
        return probe;
    }
}
