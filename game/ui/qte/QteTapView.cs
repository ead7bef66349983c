using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The tap prompt: a gauge that grows with the taps on it, with a caption left out while the tutorial runs.</summary>
public sealed class QteTapView : QteBaseView, IPressReceiver
{
    internal Text? _text;

    /// <summary>A pointer went down on the prompt.</summary>
    public Signal Pressed { get; } = new();

    public float Fill { get; private set; }

    public override void SetFill(float progress)
    {
        Fill = progress;
        if (_progressBar != null) _progressBar.Transform.LocalScale = new Vector3(progress, progress, progress);
    }

    public void SetTextVisibility(bool value) => _text?.Owner.SetActive(value);

    public void OnPointerPress(PointerEvent pointer) => Pressed.Invoke();

    protected override void OnDestroy() => Pressed.Clear();
}
