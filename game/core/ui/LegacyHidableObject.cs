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

    private RoutineRef _activeCoroutine;

    // The HUD shows and hides its elements at every start and end of a run: where a view keeps the base fades, one
    // reused routine serves each (the running one is stopped first), on a pooled routine object.
    private StepRoutine? _fade;
    private bool _fadeIn;
    private static readonly Dictionary<Type, bool> KeepsBaseFades = new();

    private bool HasBaseFades
    {
        get
        {
            var type = GetType();
            if (!KeepsBaseFades.TryGetValue(type, out bool keeps))
            {
                keeps = type.GetMethod(nameof(ShowCoroutine))!.DeclaringType == typeof(LegacyHidableObject) &&
                        type.GetMethod(nameof(HideCoroutine))!.DeclaringType == typeof(LegacyHidableObject);
                KeepsBaseFades[type] = keeps;
            }
            return keeps;
        }
    }

    private IEnumerator Fade(bool show)
    {
        if (!HasBaseFades) return show ? ShowCoroutine() : HideCoroutine();
        _fadeIn = show;
        return (_fade ??= new StepRoutine(FadeStep)).Restart();
    }

    /// <summary>The base fades as steps: in (then taking input) or out (input off first, then switched off).</summary>
    private object? FadeStep(int step)
    {
        if (step == 0)
        {
            if (_fadeIn) return Group.TweenAlphaToOneUnscaled(_showTime);
            Group.Interactable = false;
            return Group.TweenAlphaToZeroUnscaled(_showTime);
        }
        if (_fadeIn) Group.Interactable = true;
        else Owner.SetActive(false);
        return StepRoutine.End;
    }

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
        _activeCoroutine = StartPooledRoutine(Fade(true));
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
        if (Owner.ActiveInHierarchy) _activeCoroutine = StartPooledRoutine(Fade(false));
    }

    public virtual IEnumerator HideCoroutine()
    {
        Group.Interactable = false;
        yield return Group.TweenAlphaToZeroUnscaled(_showTime);
        Owner.SetActive(false);
    }

    public void StopActiveCoroutine()
    {
        var r = _activeCoroutine;
        _activeCoroutine = default;
        r.Stop();
    }
}
