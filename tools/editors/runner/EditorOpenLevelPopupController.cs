using Game.Constants;
using Game.Data;
using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>Lists the levels of a type and opens the one chosen.</summary>
public sealed class EditorOpenLevelPopupController : EditorBasePopupController
{
    private readonly EditorOpenLevelPopupView _view;
    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;
    private int _levelNumber;
    private LevelType _levelType;

    public EditorOpenLevelPopupController(EditorOpenLevelPopupView view, EditorModel model, LevelsData levelsData) : base(view)
    {
        _view = view;
        _model = model;
        _levelsData = levelsData;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.OkPressed.AddListener(OnOk);
        _view.LevelClicked.AddListener(OnLevelClicked);
        _view.LevelTypeChanged.AddListener(OnLevelTypeChanged);
        AddListener(EditorEvents.OpenLevelDialog, OnOpen);
        AddListener(EditorEvents.LevelSaved, OnLevelSaved);
    }

    private void OnOpen()
    {
        _levelType = _model.LevelType;
        _view.SetLevelType(_levelType);
        UpdateList();
        _view.Show();
    }

    private void UpdateList()
    {
        int count = _levelsData.GetTotalLevels(_levelType);
        _view.SetTotalLevels(count);
        _view.ToggleLevel(Math.Clamp(_model.LevelNumber, 0, count));
    }

    private void OnLevelTypeChanged(LevelType type)
    {
        _levelType = type;
        _view.SetLevelType(type);
        UpdateList();
    }

    private void OnLevelClicked(int index) => _levelNumber = index;

    private void OnOk()
    {
        if (_levelNumber >= _levelsData.GetTotalLevels(_levelType)) return;
        DispatchEvent(EditorEvents.LoadLevel, new EditorLevelData(_levelNumber, _levelType));
        _view.Hide();
    }

    private void OnLevelSaved()
    {
        UpdateList();
        _view.ToggleLevel(_levelsData.GetTotalLevels(_levelType));
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }
}
