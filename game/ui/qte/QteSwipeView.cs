using System.Numerics;

namespace Game.UI;

/// <summary>The swipe prompt: an arrow turned to the asked direction that fills as the finger travels along it.</summary>
public sealed class QteSwipeView : QteBaseView
{
    public float Fill { get; private set; }

    public override void SetFill(float progress)
    {
        Fill = progress;
        if (_progressBar != null) _progressBar.FillAmount = progress;
    }

    public void SetRotation(float angle) => Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
}
