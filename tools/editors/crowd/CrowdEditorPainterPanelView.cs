/*
 * Relays the painter panel's inputs as int signals and takes values back through setters, without
 * storing a painter's data itself. OnCreate must run before a control's change can reach a
 * listener, since it links the controls to the signals. The setters write straight to those same
 * controls, so the control fields must be assigned by then.
 */
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The painter's panel: single or double, the first colour, and the second colour shown for a double painter.</summary>
public sealed class CrowdEditorPainterPanelView : Component
{
    internal EditorTextSelector _typeSelector = null!;
    internal EditorColorSwitcher _firstColorSwitcher = null!;
    internal EditorColorSwitcher _secondColorSwitcher = null!;
    internal SceneObject _secondColorField = null!;

    public Signal<int> TypeChanged { get; } = new();
    public Signal<int> FirstColorChanged { get; } = new();
    public Signal<int> SecondColorChanged { get; } = new();

    protected override void OnCreate()
    {
        _typeSelector.Changed.AddListener(v => TypeChanged.Invoke(v));
        _firstColorSwitcher.Changed.AddListener(v => FirstColorChanged.Invoke(v));
        _secondColorSwitcher.Changed.AddListener(v => SecondColorChanged.Invoke(v));
    }

    public bool IsShown => Owner.ActiveSelf;
    public bool IsSecondColorShown => _secondColorField.ActiveSelf;
    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);

    public void SetType(int type)
    {
        _typeSelector.SelectButton(type);
        // Index 1 is the double painter, so SetType(0) hides the second colour. Choosing a type in
        // the selector only raises TypeChanged here; the field follows once SetType is called.
        _secondColorField.SetActive(type == 1);
    }

    public void SetFirstColor(int value) => _firstColorSwitcher.CurrentIndex = value;
    public void SetSecondColor(int value) => _secondColorSwitcher.CurrentIndex = value;
}
