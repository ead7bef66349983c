using Engine;
using Kavix.Signals;

namespace Tools.Editors.Crowd;

/// <summary>The "+" button at a segment's start (or the level's end) that adds a segment there.</summary>
public sealed class CrowdEditorAddButtonView : Component
{
    internal Button _button = null!;

    public Signal Clicked { get; } = new();

    protected override void OnCreate() => _button.Clicked += Clicked.Invoke;
}
