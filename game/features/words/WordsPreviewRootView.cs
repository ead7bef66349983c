/*
 * Holds the strip's container, bar and letter slots, and applies the positions, angles and fill
 * that WordsPreviewController computes frame by frame; it keeps no state of its own.
 */
using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>The strip of the word's letters that slides in on the main screen after a letter was counted.</summary>
public sealed class WordsPreviewRootView : Component
{
    public RectTransform? _container;
    public Image? _progressBar;
    public List<WordsUiLetterView> _letterViews = new();

    public IReadOnlyList<WordsUiLetterView> LetterViews => _letterViews;

    public float ContainerPosition => _container?.AnchoredPosition.X ?? 0f;

    public float ContainerSize => _container?.SizeDelta.X ?? 0f;

    /// <summary>
    /// Only x changes. The container hangs from its left edge, so 0 is its resting place and minus
    /// its width puts it just outside on the left.
    /// </summary>
    public void SetContainerPosition(float x)
    {
        if (_container != null) _container.AnchoredPosition = new Vector2(x, _container.AnchoredPosition.Y);
    }

    public void SetContainerSize(float size)
    {
        if (_container != null) _container.SizeDelta = new Vector2(size, _container.SizeDelta.Y);
    }

    public void SetWord(string word) => WordsLetterSlots.SetWord(_letterViews, word);

    public void SetLetterActive(int index, bool isActive) => WordsLetterSlots.SetLetterActive(_letterViews, index, isActive);

    public void RotateLetter(int index, float angle)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends, here without logging.
        if ((uint)index >= (uint)_letterViews.Count) return;
        var t = _letterViews[index].Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, angle);
    }

    public void SetProgress(float value)
    {
        if (_progressBar != null) _progressBar.FillAmount = Math.Clamp(value, 0f, 1f);
    }
}
