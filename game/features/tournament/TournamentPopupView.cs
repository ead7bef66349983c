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
    /// The list's vertical position that brings the row about <paramref name="offsetY"/> units below the top of the
    /// viewport (the layouts are brought up to date first), in [0, 1]. The list stops a whole number of rows down, so
    /// the viewport's top edge falls between two rows and no row is cut in half under the header (the list is laid
    /// out to hold a whole number of rows, so its end is such a stop too).
    /// </summary>
    public float GetTargetPosition(TournamentItemView item, float offsetY)
    {
        if (_scrollRect == null) return 1f;
        UiSystem.ForceUpdateLayouts();
        var rect = item.Owner.GetComponent<RectTransform>();
        if (rect == null) return GetContentPosition();
        float position = Math.Clamp(_scrollRect.GetNormalizedPositionFor(rect, offsetY).Y, 0f, 1f);
        var content = _scrollRect.Content;
        var rows = _itemsContainer?.Owner.GetComponent<LayoutGroup>();
        if (content == null || rows == null) return position;
        float hidden = content.Size.Y - _scrollRect.Viewport.Size.Y;
        float pitch = rect.Size.Y + rows.Spacing;
        if (hidden <= 0f || pitch <= 0f) return position;
        // How far the content's top has moved above the viewport's top, taken to a whole number of rows.
        float scrolled = (1f - position) * hidden;
        float whole = MathF.Min(MathF.Round(scrolled / pitch) * pitch, hidden);
        return Math.Clamp(1f - whole / hidden, 0f, 1f);
    }
}
