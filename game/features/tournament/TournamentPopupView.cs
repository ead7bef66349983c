using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "Tournament": the standings in a vertical scrolling list, the time left and the close button.</summary>
public sealed class TournamentPopupView : HidableObject
{
    public Transform? _itemsContainer;
    public CountDownTimer? _countDownTimer;
    public SimpleButton? _closeButton;
    public ScrollView? _scrollRect;

    public Signal CloseClicked { get; } = new();

    public Transform ItemsContainer => _itemsContainer ?? Transform;

    public SimpleButton? CloseButton => _closeButton;

    protected override void OnCreate() => _closeButton?.Clicked.AddListener(CloseClicked.Invoke);

    public void SetTimerValue(int seconds) => _countDownTimer?.SetTime(seconds);

    public float GetContentPosition() => _scrollRect?.VerticalNormalizedPosition ?? 1f;

    public void SetContentPosition(float position)
    {
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = Math.Clamp(position, 0f, 1f);
    }

    /// <summary>
    /// The list's vertical position that brings the row <paramref name="offsetY"/> units below the top of the
    /// viewport (the layouts are brought up to date first); never below 0.
    /// </summary>
    public float GetTargetPosition(TournamentItemView item, float offsetY)
    {
        if (_scrollRect == null) return 1f;
        UiSystem.ForceUpdateLayouts();
        var rect = item.Owner.GetComponent<RectTransform>();
        if (rect == null) return GetContentPosition();
        return Math.Max(0f, _scrollRect.GetNormalizedPositionFor(rect, offsetY).Y);
    }
}
