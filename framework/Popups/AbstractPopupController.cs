using System.Collections;
using Engine;
using Kavix.Essence;
using Kavix.Signals;

namespace Kavix.Popups;

/// <summary>
/// Base of the popup controllers: one controller over one view component. The popups manager requests and shows it;
/// the popup hides itself. Hiding stops the popup's routines and the view's routines and switches the view's object off.
/// </summary>
public abstract class AbstractPopupController : Controller
{
    protected readonly Component _popupView;

    protected AbstractPopupController(Component popupView)
    {
        _popupView = popupView ?? throw new ArgumentNullException(nameof(popupView));
    }

    public PopupState State { get; protected set; } = PopupState.Unknown;

    /// <summary>The popup id, set by the manager.</summary>
    public string Type { get; private set; } = "";

    public Signal<string> OnShow { get; } = new();
    public Signal<string> OnHide { get; } = new();
    public Signal<string> OnHidden { get; } = new();

    public bool IsPopupShown => State == PopupState.Active;

    /// <summary>A hide animation is running: the popup is still shown but on its way out.</summary>
    public bool IsHiding { get; private set; }

    /// <summary>Shown and not on its way out: the state in which its buttons may still act.</summary>
    public bool IsOpen => IsPopupShown && !IsHiding;

    public Component PopupView => _popupView;

    /// <summary>Asked for by the manager; the base ignores the argument.</summary>
    public virtual void Request(object? data) => State = PopupState.Requested;

    /// <summary>Runs after the popup is hidden, before the view is switched off.</summary>
    protected virtual void OnPopupHidden() { }

    /// <summary>Called by the queue when the popup reaches its head.</summary>
    public abstract void ShowPopup();

    public void SetLoadingState() => State = PopupState.Loading;

    public void SetType(string type) => Type = type;

    /// <summary>Hides at once: hide notification, internal hiding, hidden notification.</summary>
    public void HidePopup()
    {
        OnHide.Invoke(Type);
        HideInternally();
        OnHidden.Invoke(Type);
    }

    /// <summary>Hides after an animation: the hide notification first, then the routine to its end, then the rest.</summary>
    public void HidePopup(IEnumerator animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        StartCoroutine(HideRoutine(animation));
    }

    private IEnumerator HideRoutine(IEnumerator animation)
    {
        IsHiding = true;
        OnHide.Invoke(Type);
        yield return animation;
        HideInternally();
        OnHidden.Invoke(Type);
    }

    internal void HideInternally()
    {
        IsHiding = false;
        StopAllCoroutines();
        OnPopupHidden();
        if (Component.IsAlive(_popupView))
        {
            _popupView.StopAllRoutines();
            _popupView.Owner.SetActive(false);
        }
        State = PopupState.Closed;
    }
}

/// <summary>A popup without argument.</summary>
public abstract class BasePopupController : AbstractPopupController
{
    protected BasePopupController(Component popupView) : base(popupView)
    {
    }

    public override void ShowPopup()
    {
        State = PopupState.Active;
        OnPopupShown();
        OnShow.Invoke(Type);
    }

    /// <summary>The popup is shown: switch the view on and fill it here.</summary>
    protected abstract void OnPopupShown();
}

/// <summary>A popup with an argument of type <typeparamref name="T"/>; a request with anything else is refused and dropped.</summary>
public abstract class BasePopupController<T> : AbstractPopupController
{
    protected T _popupData = default!;

    protected BasePopupController(Component popupView) : base(popupView)
    {
    }

    public override void Request(object? data)
    {
        if (data is T value)
        {
            _popupData = value;
            State = PopupState.Requested;
            return;
        }
        LogError("Popup requires argument of type " + typeof(T).Name + ".");
        State = PopupState.Unknown;
    }

    public override void ShowPopup()
    {
        State = PopupState.Active;
        OnPopupShown(_popupData);
        OnShow.Invoke(Type);
    }

    protected abstract void OnPopupShown(T data);
}
