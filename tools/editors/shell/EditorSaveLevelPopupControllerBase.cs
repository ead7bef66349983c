namespace Tools.Editors.Shell;

/// <summary>
/// The save popup both editors share: a save request keeps the action given with it (it may be none) and shows the
/// popup; OK saves, hides the popup and then runs the action (a play-test waiting for the save); Cancel hides it
/// and runs nothing.
/// </summary>
public abstract class EditorSaveLevelPopupControllerBase : EditorBasePopupController
{
    private readonly EditorSaveLevelPopupView _view;
    private Action? _callback;

    protected EditorSaveLevelPopupControllerBase(EditorSaveLevelPopupView view) : base(view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.OkPressed.AddListener(OnOk);
        AddListener<Action>(EditorEvents.SaveLevelDialog, OnSaveLevelDialog);
    }

    /// <summary>The popup is about to show.</summary>
    protected abstract void OnOpening();

    private void OnSaveLevelDialog(Action? callback)
    {
        _callback = callback;
        OnOpening();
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
