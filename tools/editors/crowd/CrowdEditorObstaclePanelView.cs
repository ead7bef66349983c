using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The obstacle's panel: the variant stepper, whose value is also the type a new obstacle takes.</summary>
public sealed class CrowdEditorObstaclePanelView : Component
{
    internal EditorIntStepper _typeStepper = null!;

    public Signal<int> TypeChanged { get; } = new();

    protected override void OnCreate() => _typeStepper.ValueChanged.AddListener(v => TypeChanged.Invoke(v));

    public int Type => _typeStepper.Value;
    public EditorIntStepper TypeStepper => _typeStepper;

    public bool IsShown => Owner.ActiveSelf;
    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);

    public void SetType(int type) => _typeStepper.Value = type;
}
