using System.Collections;
using Engine;
using Kavix.Animation.Base;

namespace Game.Components;

/// <summary>
/// Base of the popup views and the newer panels: shows and hides through authored tweens. A show activates the
/// object and plays the show tween (after an optional delay of game time), a hide plays the hide tween, or the show
/// tween backwards, and then deactivates the object; the element takes no input while a transition runs. Without
/// tweens both jump to their end at once.
/// </summary>
public class HidableObject : Component
{
    public CanvasGroup? _canvasGroup;
    public float _showDelay;
    public Tween? _showTween;
    public Tween? _hideTween;

    private Routine? _transition;

    /// <summary>Set by the show operations and by <see cref="SetVisibility"/>; the hide operations leave it.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The last value given to <see cref="SetInteractable"/>.</summary>
    public bool IsInteractable { get; private set; }

    private bool IsShowTweenAvailable => _showTween != null && Owner.ActiveInHierarchy;
    private bool IsHideTweenAvailable => (_hideTween != null || _showTween != null) && Owner.ActiveInHierarchy;

    public void PlayShowAnimation()
    {
        if (Owner.ActiveSelf) return;
        IsVisible = true;
        Owner.SetActive(true);
        if (!IsShowTweenAvailable)
        {
            ShowImmediately();
            return;
        }
        StopTransition();
        _transition = StartRoutine(ShowTransition(record: true));
    }

    public void PlayHideAnimation()
    {
        if (IsHideTweenAvailable)
        {
            StopTransition();
            _transition = StartRoutine(HideTransition(record: true));
            return;
        }
        StopTransition();
        _hideTween?.RewindToEnd();
        Owner.SetActive(false);
    }

    /// <summary>The show as a routine for the caller to run; it ends when the transition has (at once when none is needed).</summary>
    public IEnumerator ShowCoroutine()
    {
        if (Owner.ActiveSelf) yield break;
        IsVisible = true;
        Owner.SetActive(true);
        if (!IsShowTweenAvailable)
        {
            ShowImmediately();
            yield break;
        }
        StopTransition();
        yield return ShowTransition(record: false);
    }

    /// <summary>The hide as a routine for the caller to run.</summary>
    public IEnumerator HideCoroutine()
    {
        if (!IsHideTweenAvailable)
        {
            StopTransition();
            _hideTween?.RewindToEnd();
            Owner.SetActive(false);
            yield break;
        }
        StopTransition();
        yield return HideTransition(record: false);
    }

    public void ShowImmediately()
    {
        IsVisible = true;
        Owner.SetActive(true);
        StopTransition();
        _showTween?.RewindToEnd();
        SetInteractable(true);
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
    }

    public void HideImmediately()
    {
        StopTransition();
        _hideTween?.RewindToEnd();
        Owner.SetActive(false);
    }

    public void SetVisibility(bool value)
    {
        if (value) PlayShowAnimation();
        else PlayHideAnimation();
        IsVisible = value;
    }

    /// <summary>
    /// Whether the element's buttons take input; derived views add their own buttons. The element keeps catching the
    /// pointer either way, so a tap on a popup that is showing, hiding or busy (a claim running) never falls through
    /// to what lies under it.
    /// </summary>
    public virtual void SetInteractable(bool value)
    {
        IsInteractable = value;
        if (_canvasGroup == null) return;
        _canvasGroup.Interactable = value;
        _canvasGroup.BlocksPointer = true;
    }

    public void SetAlpha(float value)
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = value;
    }

    private IEnumerator ShowTransition(bool record)
    {
        SetInteractable(false);
        if (_showDelay > 0f)
        {
            _showTween!.RewindToStart();
            yield return new WaitSeconds(_showDelay);
        }
        yield return _showTween!.AnimationCoroutine();
        SetInteractable(true);
        if (record) _transition = null;
    }

    private IEnumerator HideTransition(bool record)
    {
        SetInteractable(false);
        if (_hideTween != null) yield return _hideTween.AnimationCoroutine();
        else yield return _showTween!.ReversedAnimationCoroutine();
        if (record) _transition = null;
        Owner.SetActive(false);
    }

    private void StopTransition()
    {
        if (_transition == null) return;
        var t = _transition;
        _transition = null;
        t.Stop();
    }
}
