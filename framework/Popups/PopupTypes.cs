using Engine;
using Kavix.Events;

namespace Kavix.Popups;

public enum PopupState
{
    Unknown = 0,
    Closed = 1,
    Requested = 2,
    Loading = 3,
    Active = 4,
}

/// <summary>The shows and hides of popups, each with the popup id.</summary>
public static class PopupsEvents
{
    public static readonly KavixEvent<string> Show = new();
    public static readonly KavixEvent<string> Hide = new();
    public static readonly KavixEvent<string> Hidden = new();
}

/// <summary>The popup ids of a context and the controller class registered under each, in registration order.</summary>
public class PopupsControllerData
{
    private readonly Dictionary<string, Type> _byId = new();
    private readonly List<KeyValuePair<string, Type>> _inOrder = new();

    public IReadOnlyList<KeyValuePair<string, Type>> RegisteredTypes => _inOrder;

    public bool IsRegistered(string type) => _byId.ContainsKey(type);

    /// <summary>Registers controller class <typeparamref name="T"/> under the id; a repeated id keeps the first class.</summary>
    public void RegisterPopup<T>(string type) where T : AbstractPopupController
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_byId.ContainsKey(type))
        {
            Log.Error("Trying to register \"" + type + "\" popup twice.");
            return;
        }
        _byId.Add(type, typeof(T));
        _inOrder.Add(new KeyValuePair<string, Type>(type, typeof(T)));
    }
}

/// <summary>Shows popups by string id, one at a time from a queue, an additive popup on top of the current one.</summary>
public interface IPopupsManager
{
    /// <summary>Hides every queued or shown popup at once, without hide events, and empties the queue.</summary>
    void Clear();

    /// <summary>Queues the popup with its argument at the tail; it is shown when every popup before it has closed.</summary>
    void ShowPopup(string type, object? data = null);

    /// <summary>Puts the popup at the head of the queue, so that it opens on top of the current one.</summary>
    void ShowPopupAdditive(string type, object? data = null);

    /// <summary>True when no popup is queued or shown.</summary>
    bool IsEmpty();
}
