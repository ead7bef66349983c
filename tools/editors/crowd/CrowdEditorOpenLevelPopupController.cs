using Game.Constants;
using Game.Crowd;
using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Lists the authored crowd levels and opens the one chosen (the last chosen one when OK comes without a click).</summary>
public sealed class CrowdEditorOpenLevelPopupController : EditorBasePopupController
{
    private readonly EditorOpenLevelPopupView _view;
    private readonly CrowdEditorModel _model;
    private readonly CrowdLevelsData _levelsData;
    private int _levelNumber;

    public CrowdEditorOpenLevelPopupController(EditorOpenLevelPopupView view, CrowdEditorModel model, CrowdLevelsData levelsData) : base(view)
    {
        _view = view;
        _model = model;
        _levelsData = levelsData;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.SetTypesVisibility(false);
        _view.OkPressed.AddListener(OnOk);
        _view.LevelClicked.AddListener(OnLevelClicked);
        AddListener(EditorEvents.OpenLevelDialog, OnOpen);
        AddListener(EditorEvents.LevelSaved, OnLevelSaved);
    }

    private void OnOpen()
    {
        int count = _levelsData.TotalLevels;
        _view.SetTotalLevels(count);
        _view.ToggleLevel(Math.Clamp(_model.LevelNumber, 0, count));
        _view.Show();
    }

    private void OnLevelClicked(int index) => _levelNumber = index;

    private void OnOk()
    {
        if (_levelNumber < 0 || _levelNumber >= _levelsData.TotalLevels) return;
        DispatchEvent(EditorEvents.LoadLevel, new EditorLevelData(_levelNumber, LevelType.CrowdMode));
        _view.Hide();
    }

    private void OnLevelSaved()
    {
        _view.SetTotalLevels(_levelsData.TotalLevels);
        _view.ToggleLevel(_levelsData.TotalLevels);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }
}
