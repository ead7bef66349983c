/*
 * Turns show requests by popup id into a queue of controllers and keeps its head moving.
 * OnInitialized must run first, since it fills the id lookup that requests are checked against. A
 * request passes its argument to the controller, queues it and runs UpdateQueue, which acts on the
 * head's State alone. The same step runs again on Update and after a popup reports itself hidden,
 * so closing one popup opens the next.
 */
using Kavix.Essence;

namespace Kavix.Popups;

/// <summary>
/// The framework's popups manager: one controller per registered id (its children), one queue whose head is the
/// popup in charge, and a static event for every show and hide.
/// </summary>
public class PopupsController : Controller, IPopupsManager, IUpdatable
{
    private readonly PopupsControllerData _popupsData;
    private readonly Dictionary<string, AbstractPopupController> _popups = new();
    /// <summary>
    /// Ids of the queued popups, waiting ones included; an id leaves when its popup is dropped from
    /// the head or on Clear.
    /// </summary>
    private readonly HashSet<string> _activePopups = new();
    private readonly LinkedList<AbstractPopupController> _popupsQueue = new();

    public PopupsController(PopupsControllerData popupsData)
    {
        _popupsData = popupsData ?? throw new ArgumentNullException(nameof(popupsData));
    }

    /// <summary>The queue, head first.</summary>
    public IEnumerable<AbstractPopupController> Queue => _popupsQueue;

    public bool TryGetPopup(string type, out AbstractPopupController popup) => _popups.TryGetValue(type, out popup!);

    /// <summary>Creates the controller of every registered id, in registration order.</summary>
    protected override void OnInitialized()
    {
        var registered = _popupsData.RegisteredTypes;
        for (int i = 0; i < registered.Count; i++)
        {
            var (id, type) = registered[i];
            var created = CreateController(type);
            if (created is not AbstractPopupController popup)
                throw new InvalidOperationException("Type " + type.Name + " is not AbstractPopupController.");
            // The id must be set before the popup is used: its signals carry it, and UpdateQueue
            // frees the id through Type.
            popup.SetType(id);
            popup.OnShow.AddListener(OnPopupShow);
            popup.OnHide.AddListener(OnPopupHide);
            popup.OnHidden.AddListener(OnPopupHidden);
            _popups[id] = popup;
        }
    }

    public void ShowPopup(string type, object? data = null) => Show(type, data, additive: false);

    public void ShowPopupAdditive(string type, object? data = null) => Show(type, data, additive: true);

    private void Show(string type, object? data, bool additive)
    {
        if (_activePopups.Contains(type))
        {
            LogWarning("Trying to show \"" + type + "\" popup twice.");
            return;
        }
        if (!_popups.TryGetValue(type, out var popup))
        {
            LogError("Popup with type \"" + type + "\" is not registered");
            return;
        }
        // A refused argument leaves the state Unknown; the popup is still queued, and UpdateQueue
        // drops it once it is the head.
        popup.Request(data);
        if (additive) _popupsQueue.AddFirst(popup);
        else _popupsQueue.AddLast(popup);
        // Added before UpdateQueue, which may drop the popup at once and must find the id to
        // remove.
        _activePopups.Add(type);
        UpdateQueue();
    }

    public void Clear()
    {
        // HidePopup would raise OnHidden, and so run UpdateQueue and open the next popup in the
        // middle of this walk.
        for (var node = _popupsQueue.First; node != null; node = node.Next) node.Value.HideInternally();
        _activePopups.Clear();
        _popupsQueue.Clear();
    }

    public bool IsEmpty() => _activePopups.Count == 0;

    /// <summary>
    /// Catches state changes that raise no signal, such as a loading head becoming Requested.
    /// </summary>
    public void Update(float deltaTime) => UpdateQueue();

    /// <summary>Drops closed and refused popups from the head, shows a requested head, and stops at a loading or shown one.</summary>
    private void UpdateQueue()
    {
        while (true)
        {
            var head = _popupsQueue.First;
            if (head == null) return;
            var popup = head.Value;
            switch (popup.State)
            {
                case PopupState.Unknown:
                case PopupState.Closed:
                    _popupsQueue.RemoveFirst();
                    _activePopups.Remove(popup.Type);
                    // With A closed and B requested behind it, A is removed here and the next pass
                    // shows B.
                    continue;
                case PopupState.Requested:
                    popup.ShowPopup();
                    return;
                default:
                    return;
            }
        }
    }

    private void OnPopupShow(string type) => DispatchEvent(PopupsEvents.Show, type);

    private void OnPopupHide(string type) => DispatchEvent(PopupsEvents.Hide, type);

    private void OnPopupHidden(string type)
    {
        DispatchEvent(PopupsEvents.Hidden, type);
        // The popup is already Closed when OnHidden is raised, so this call can drop it.
        UpdateQueue();
    }
}
