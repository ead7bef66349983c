/*
 * Passes button clicks on through its own signal and displays the timer, place and star burst it
 * is given. Button, timer and label may each be unassigned, in which case the related call does
 * nothing.
 */
using System.Collections;
using Engine;
using Game.Components;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The tournament button of the main screen: the player's place, the time left, and the burst of newly won stars.</summary>
public sealed class TournamentButtonView : Component
{
    public SimpleButton? _button;
    public CountDownTimer? _timer;
    public Text? _placeText;
    public List<TweenGroup> _starsAnimations = new();

    public Signal Clicked { get; } = new();

    public string PlaceText => _placeText?.Content ?? "";

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);

    public void ResetView()
    {
        foreach (var tween in _starsAnimations) tween.RewindToEnd();
    }

    public void SetTimerValue(int seconds) => _timer?.SetTime(seconds);

    public void SetPlace(int value)
    {
        if (_placeText != null) _placeText.Content = "#" + value;
    }

    public IEnumerator GetStarsAnimation(int index)
    {
        if (_starsAnimations.Count == 0) yield break;
        // The clamp lets a large gain use the last animation: with three groups, five stars arrive
        // as index 4 and play index 2.
        yield return _starsAnimations[Math.Clamp(index, 0, _starsAnimations.Count - 1)].AnimationCoroutine();
    }
}
