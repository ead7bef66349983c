/*
 * Serves one question at a time: a ShowDialog event fills the view and stores its action, and the
 * view's OK signal later runs it. The view's listeners are removed on dispose.
 */
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>Shows the editor's questions; OK hides the dialog and runs the question's action, Cancel only hides it.</summary>
public sealed class EditorDialogPopupController : Controller
{
    private readonly EditorDialogPopupView _view;
    private Action? _callback;

    public EditorDialogPopupController(EditorDialogPopupView view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        AddListener<EditorDialogData>(EditorEvents.ShowDialog, OnShowDialog);
        _view.OkPressed.AddListener(OnOk);
        _view.CancelPressed.AddListener(_view.Hide);
    }

    protected override void OnDispose()
    {
        _view.OkPressed.RemoveListener(OnOk);
        _view.CancelPressed.RemoveListener(_view.Hide);
    }

    private void OnShowDialog(EditorDialogData data)
    {
        _view.SetMessage(data.Message);
        _view.Show();
        // Each question replaces the previous action, so one left behind by Cancel cannot run for
        // a later question.
        _callback = data.Callback;
    }

    private void OnOk()
    {
        // Hiding comes first so that an action which raises another ShowDialog leaves the new
        // question visible.
        _view.Hide();
        _callback?.Invoke();
    }
}
