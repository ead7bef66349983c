using System.Collections;
using Engine;
using Kavix.Animation;

namespace Game.Components;

/// <summary>
/// The older base of the HUD views and legacy buttons: a fade of its canvas group's alpha over
/// <see cref="_showTime"/> seconds of unscaled time, taking input once shown. Derived views override the operations
/// where an element needs its own transition.
/// </summary>
public class LegacyHidableObject : Component
{
    public CanvasGroup? _canvasGroup;
    public float _showTime = 0.2f;

    private Routine? _activeCoroutine;

    /// <summary>The element's canvas group (added when the view was built without one).</summary>
    protected CanvasGroup Group => _canvasGroup ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    public virtual void PlayShowAnimation()
    {
        if (Owner.ActiveSelf) return;
        StopActiveCoroutine();
        Group.Interactable = false;
        Owner.SetActive(true);
        if (!Owner.ActiveInHierarchy)
        {
            // A parent is hidden: the element stays hidden with it.
            Owner.SetActive(false);
            return;
        }
        _activeCoroutine = StartRoutine(ShowCoroutine());
    }

    public virtual IEnumerator ShowCoroutine()
    {
        yield return Group.TweenAlphaToOneUnscaled(_showTime);
        Group.Interactable = true;
    }

    public void ShowImmediately()
    {
        Owner.SetActive(true);
        Group.Alpha = 1f;
    }

    public virtual void HideImmediately()
    {
        StopActiveCoroutine();
        Owner.SetActive(false);
    }

    public virtual void PlayHideAnimation()
    {
        StopActiveCoroutine();
        if (Owner.ActiveInHierarchy) _activeCoroutine = StartRoutine(HideCoroutine());
    }

    public virtual IEnumerator HideCoroutine()
    {
        Group.Interactable = false;
        yield return Group.TweenAlphaToZeroUnscaled(_showTime);
        Owner.SetActive(false);
    }

    public void StopActiveCoroutine()
    {
        if (_activeCoroutine == null) return;
        var r = _activeCoroutine;
        _activeCoroutine = null;
        r.Stop();
    }
}
