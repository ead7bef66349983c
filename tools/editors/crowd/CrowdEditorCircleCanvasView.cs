using Engine;
using Kavix.Signals;

namespace Tools.Editors.Crowd;

/// <summary>A circle segment's buttons over the top view: remove and switch the circle's kind left or right.</summary>
public sealed class CrowdEditorCircleCanvasView : Component
{
    internal Button _removeButton = null!;
    internal Button _switchLeftButton = null!;
    internal Button _switchRightButton = null!;

    public Signal RemovePressed { get; } = new();
    public Signal SwitchLeftPressed { get; } = new();
    public Signal SwitchRightPressed { get; } = new();

    protected override void OnCreate()
    {
        _removeButton.Clicked += RemovePressed.Invoke;
        _switchLeftButton.Clicked += SwitchLeftPressed.Invoke;
        _switchRightButton.Clicked += SwitchRightPressed.Invoke;
    }
}
