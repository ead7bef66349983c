using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Confirms a save; the action given with the request runs after it (a play-test waiting for the save).</summary>
public sealed class CrowdEditorSaveLevelPopupController : EditorBasePopupController
{
    private readonly EditorSaveLevelPopupView _view;
    private Action? _callback;

    public CrowdEditorSaveLevelPopupController(EditorSaveLevelPopupView view) : base(view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.SetTypesVisibility(false);
        _view.OkPressed.AddListener(OnOk);
        AddListener<Action>(EditorEvents.SaveLevelDialog, OnSaveLevelDialog);
    }

    private void OnSaveLevelDialog(Action? callback)
    {
        _callback = callback;
        _view.SetMessage("");
        _view.Show();
    }

    private void OnOk()
    {
        DispatchEvent(EditorEvents.SaveLevel);
        _view.Hide();
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }
}
