/*
 * Keeps the level type of the popup and of the model in step: the view is filled from the model on
 * opening, and a choice made in the view goes to the model and back to the view.
 */
using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The runner editor's save popup (<see cref="EditorSaveLevelPopupControllerBase"/>): it asks the level type to save under.</summary>
public sealed class EditorSaveLevelPopupController : EditorSaveLevelPopupControllerBase
{
    private readonly EditorSaveLevelPopupView _view;
    private readonly EditorModel _model;

    public EditorSaveLevelPopupController(EditorSaveLevelPopupView view, EditorModel model) : base(view)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.LevelTypeChanged.AddListener(OnLevelTypeChanged);
    }

    protected override void OnOpening() => _view.SetLevelType(_model.LevelType);

    private void OnLevelTypeChanged(LevelType type)
    {
        // The model takes the type at once, not on save, and nothing in this class puts the former
        // type back.
        _model.LevelType = type;
        _view.SetLevelType(type);
    }
}
