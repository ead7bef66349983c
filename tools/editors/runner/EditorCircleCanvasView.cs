/*
 * Turns clicks on a segment's panel into signals, which EditorCircleController listens to instead
 * of the buttons. OnCreate does the wiring, and the controller pushes state back through
 * SetTypeName, HideStepper and ShowStepper. The segment's type and value stay in the controller's
 * data.
 */
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The panel of one circle segment: its type switched left and right, its variant, settings and remove.</summary>
public sealed class EditorCircleCanvasView : Component
{
    internal Button _settingsButton = null!;
    internal Button _removeButton = null!;
    internal Button _switchLeftButton = null!;
    internal Button _switchRightButton = null!;
    internal EditorIntStepper _stepper = null!;
    /// <summary>
    /// May be null; SetTypeName then does nothing.
    /// </summary>
    internal Text? _typeText;

    public Signal SettingsPressed { get; } = new();
    public Signal RemovePressed { get; } = new();
    public Signal SwitchLeftPressed { get; } = new();
    public Signal SwitchRightPressed { get; } = new();
    public Signal<int> ValueChanged { get; } = new();

    public EditorIntStepper Stepper => _stepper;

    protected override void OnCreate()
    {
        _settingsButton.Clicked += SettingsPressed.Invoke;
        _removeButton.Clicked += RemovePressed.Invoke;
        _switchLeftButton.Clicked += SwitchLeftPressed.Invoke;
        _switchRightButton.Clicked += SwitchRightPressed.Invoke;
        _stepper.ValueChanged.AddListener(v => ValueChanged.Invoke(v));
    }

    public void SetTypeName(string text)
    {
        if (_typeText != null) _typeText.Content = text;
    }

    public void HideStepper() => _stepper.Owner.SetActive(false);

    /// <summary>
    /// The maximum is inclusive as the controller passes it: with four obstacles it sends 3, the
    /// last index.
    /// </summary>
    public void ShowStepper(int maxValue, int value)
    {
        _stepper.Value = value;
        _stepper.SetMaxValue(maxValue);
        _stepper.Owner.SetActive(true);
    }
}
