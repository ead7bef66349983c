/*
 * Wraps three input widgets behind one panel. User input leaves as ModeChanged, ValueChanged and
 * SpeedChanged, while the Set methods load a gate's current values into the widgets.
 */
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The gate's panel: its operation (button index = mode), its value and its sway speed.</summary>
public sealed class CrowdEditorMultiplierPanelView : Component
{
    /// <summary>
    /// The three widgets have to be assigned before OnCreate, which subscribes to them without a
    /// null check.
    /// </summary>
    internal EditorTextSelector _modeSelector = null!;
    internal EditorIntStepper _valueStepper = null!;
    internal EditorFloatStepper _speedStepper = null!;

    public Signal<int> ModeChanged { get; } = new();
    public Signal<int> ValueChanged { get; } = new();
    public Signal<float> SpeedChanged { get; } = new();

    protected override void OnCreate()
    {
        // Relays the widget's own signal, so listeners depend on the panel and not on the widgets
        // inside it.
        _modeSelector.Changed.AddListener(v => ModeChanged.Invoke(v));
        _valueStepper.ValueChanged.AddListener(v => ValueChanged.Invoke(v));
        _speedStepper.ValueChanged.AddListener(v => SpeedChanged.Invoke(v));
    }

    public EditorTextSelector ModeSelector => _modeSelector;
    public EditorIntStepper ValueStepper => _valueStepper;
    public EditorFloatStepper SpeedStepper => _speedStepper;

    /// <summary>
    /// Visibility is the active state of the owning scene object; no separate flag has to be kept
    /// in step.
    /// </summary>
    public bool IsShown => Owner.ActiveSelf;
    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);

    public void SetMode(int mode) => _modeSelector.SelectButton(mode);
    public void SetValue(int value) => _valueStepper.Value = value;
    public void SetSpeed(float value) => _speedStepper.Value = value;
}
