/*
 * Confirms a save through the base popup, passing it the view and keeping its own reference, which
 * it uses to hide the level types after base initialisation and clear the message on opening.
 */
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The crowd editor's save popup (<see cref="EditorSaveLevelPopupControllerBase"/>): a confirmation, without level types.</summary>
public sealed class CrowdEditorSaveLevelPopupController : EditorSaveLevelPopupControllerBase
{
    private readonly EditorSaveLevelPopupView _view;

    public CrowdEditorSaveLevelPopupController(EditorSaveLevelPopupView view) : base(view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.SetTypesVisibility(false);
    }

    protected override void OnOpening() => _view.SetMessage("");
}
