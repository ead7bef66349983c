using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The canvas of the quick-time fight: a tap prompt and a swipe prompt, of which the step's type makes one the
/// active prompt; the fill, alpha, effects and colour fades go to that one.
/// </summary>
public sealed class QteFightingCanvasView : Component
{
    internal QteTapView _tapTapView = null!;
    internal QteSwipeView _swipeView = null!;

    private IQteView? _activeView;

    /// <summary>The tap prompt was pressed.</summary>
    public Signal TapAreaPressed { get; } = new();

    public IQteView? ActiveView => _activeView;
    public QteTapView TapView => _tapTapView;
    public QteSwipeView SwipeView => _swipeView;

    protected override void OnCreate() => _tapTapView.Pressed.AddListener(TapAreaPressed.Invoke);

    public void Init(QteType type, float showTime, bool isTutorial)
    {
        if (type == QteType.TapTap)
        {
            _tapTapView.SetTextVisibility(!isTutorial);
            _activeView = _tapTapView;
        }
        else _activeView = _swipeView;
        _activeView.SetShowTime(showTime);
    }

    public void SetSwipeRotation(float angle) => _swipeView.SetRotation(angle);

    public void SetTapPosition(float x, float y) => _tapTapView.SetPosition(x, y);

    public void Show()
    {
        if (_activeView == null) return;
        _activeView.SetColor(Color.White);
        _activeView.PlayShowAnimation();
    }

    public void Hide() => _activeView?.PlayHideAnimation();

    public void HideImmediately()
    {
        _tapTapView.HideImmediately();
        _swipeView.HideImmediately();
    }

    public void SetFill(float fill) => _activeView?.SetFill(fill);
    public void SetAlpha(float alpha) => _activeView?.SetAlpha(alpha);
    public void PlayCompleteFx() => _activeView?.PlayCompleteFx();

    public void StopAllActiveCoroutines()
    {
        _tapTapView.StopAllRoutines();
        _swipeView.StopAllRoutines();
        StopAllRoutines();
    }

    /// <summary>The active prompt's colour runs from one colour to the other over half the time, on unscaled time.</summary>
    public void TweenColor(Color start, Color end, float time)
    {
        var view = _activeView;
        if (view == null) return;
        StartRoutine(ColorRoutine(view, start, end, time * 0.5f));
    }

    private static IEnumerator ColorRoutine(IQteView view, Color start, Color end, float time)
    {
        view.SetColor(start);
        yield return Tweener.TweenUnscaled(time, t => view.SetColor(Color.Lerp(start, end, t)));
        if (time <= 0f) view.SetColor(end);
    }

    protected override void OnDestroy() => TapAreaPressed.Clear();
}
