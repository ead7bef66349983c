/*
 * Connects the new-level popup to the editor's events: NewLevelDialog shows it, and OK raises
 * NewLevel and then hides it, while the level itself is replaced by whoever listens to NewLevel.
 */
namespace Tools.Editors.Shell;

/// <summary>Asks before a new level replaces the one on screen.</summary>
public sealed class EditorNewLevelPopupController : EditorBasePopupController
{
    private readonly EditorNewLevelPopupView _view;

    public EditorNewLevelPopupController(EditorNewLevelPopupView view) : base(view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        AddListener(EditorEvents.NewLevelDialog, _view.Show);
        _view.OkPressed.AddListener(OnOk);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }

    private void OnOk()
    {
        DispatchEvent(EditorEvents.NewLevel);
        _view.Hide();
    }
}
