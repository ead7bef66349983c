using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>An editor popup with OK and Cancel; shown and hidden by activating its object.</summary>
public class EditorBasePopupView : Component
{
    internal Button _okButton = null!;
    internal Button _cancelButton = null!;

    public Signal OkPressed { get; } = new();
    public Signal CancelPressed { get; } = new();

    protected override void OnCreate()
    {
        _okButton.Clicked += OkPressed.Invoke;
        _cancelButton.Clicked += CancelPressed.Invoke;
        OnCreated();
    }

    protected virtual void OnCreated()
    {
    }

    public bool IsShown => Owner.ActiveSelf;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
