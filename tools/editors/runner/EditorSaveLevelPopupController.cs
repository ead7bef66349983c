using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>Asks for the level type and saves; the action given with the request runs after the save.</summary>
public sealed class EditorSaveLevelPopupController : EditorBasePopupController
{
    private readonly EditorSaveLevelPopupView _view;
    private readonly EditorModel _model;
    private Action? _callback;

    public EditorSaveLevelPopupController(EditorSaveLevelPopupView view, EditorModel model) : base(view)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.OkPressed.AddListener(OnOk);
        _view.LevelTypeChanged.AddListener(OnLevelTypeChanged);
        AddListener<Action>(EditorEvents.SaveLevelDialog, OnSaveLevelDialog);
    }

    private void OnSaveLevelDialog(Action? callback)
    {
        _callback = callback;
        _view.SetLevelType(_model.LevelType);
        _view.Show();
    }

    private void OnLevelTypeChanged(LevelType type)
    {
        _model.LevelType = type;
        _view.SetLevelType(type);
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
