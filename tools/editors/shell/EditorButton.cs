using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>An editor button: a click of its interface button raises <see cref="Clicked"/>.</summary>
public class EditorButton : EditorButtonBase
{
    internal Button? _button;
    internal Image? _image;

    public Signal Clicked { get; } = new();

    protected override void OnCreate()
    {
        if (_button != null) _button.Clicked += Clicked.Invoke;
    }

    public Button? Button => _button;

    public void SetColor(Color color)
    {
        if (_image != null) _image.Color = color;
    }
}
