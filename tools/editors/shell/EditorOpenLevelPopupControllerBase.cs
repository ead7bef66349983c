using Game.Constants;
using Game.Events;

namespace Tools.Editors.Shell;

/// <summary>
/// The open popup both editors share: it lists the levels of a type as numbered buttons, the level on screen
/// highlighted; a click makes a level the chosen one (kept between openings, 0 at first), and OK opens the chosen
/// level when the list has it (else the popup stays open). After a save the list is made again with nothing
/// highlighted. Each editor says which types it lists and how many levels a type has.
/// </summary>
public abstract class EditorOpenLevelPopupControllerBase : EditorBasePopupController
{
    private readonly EditorOpenLevelPopupView _view;
    private readonly EditorModelBase _model;
    private int _levelNumber;

    protected EditorOpenLevelPopupControllerBase(EditorOpenLevelPopupView view, EditorModelBase model) : base(view)
    {
        _view = view;
        _model = model;
    }

    /// <summary>The type whose levels are listed.</summary>
    protected LevelType ListedType { get; set; }

    /// <summary>The type listed when the popup opens.</summary>
    protected abstract LevelType TypeOnScreen { get; }

    protected abstract int TotalLevels(LevelType type);

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.OkPressed.AddListener(OnOk);
        _view.LevelClicked.AddListener(index => _levelNumber = index);
        AddListener(EditorEvents.OpenLevelDialog, OnOpen);
        AddListener(EditorEvents.LevelSaved, OnLevelSaved);
    }

    private void OnOpen()
    {
        ListType(TypeOnScreen);
        _view.Show();
    }

    /// <summary>Lists the levels of a type, the level on screen highlighted.</summary>
    protected void ListType(LevelType type)
    {
        ListedType = type;
        _view.SetLevelType(type);
        int count = TotalLevels(type);
        _view.SetTotalLevels(count);
        _view.ToggleLevel(Math.Clamp(_model.LevelNumber, 0, count));
    }

    private void OnOk()
    {
        if (_levelNumber < 0 || _levelNumber >= TotalLevels(ListedType)) return;
        DispatchEvent(EditorEvents.LoadLevel, new EditorLevelData(_levelNumber, ListedType));
        _view.Hide();
    }

    private void OnLevelSaved()
    {
        int count = TotalLevels(ListedType);
        _view.SetTotalLevels(count);
        _view.ToggleLevel(count);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }
}
