/*
 * Binds the popup's Cancel signal to the view's Hide from initialization until disposal; OkPressed
 * gets no listener here, so OK alone does not close the popup.
 */
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>Hides its popup on Cancel.</summary>
public class EditorBasePopupController : Controller
{
    private readonly EditorBasePopupView _view;

    public EditorBasePopupController(EditorBasePopupView view)
    {
        _view = view;
    }

    protected override void OnInitialized() => _view.CancelPressed.AddListener(_view.Hide);

    protected override void OnDispose() => _view.CancelPressed.RemoveListener(_view.Hide);
}
