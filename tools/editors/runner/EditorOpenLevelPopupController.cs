/*
 * Connects the shared open popup to the runner's own data. The level type on screen is read from
 * the editor model and the number of levels per type from LevelsData, while a type button's signal
 * goes straight to the inherited ListType.
 */
using Game.Constants;
using Game.Data;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The runner editor's open popup (<see cref="EditorOpenLevelPopupControllerBase"/>): its type buttons list the regular, gem-rush or creative levels.</summary>
public sealed class EditorOpenLevelPopupController : EditorOpenLevelPopupControllerBase
{
    private readonly EditorOpenLevelPopupView _view;
    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;

    public EditorOpenLevelPopupController(EditorOpenLevelPopupView view, EditorModel model, LevelsData levelsData) : base(view, model)
    {
        _view = view;
        _model = model;
        _levelsData = levelsData;
    }

    /// <summary>
    /// Read from the model on each access, so it follows the type that loading a level writes
    /// there.
    /// </summary>
    protected override LevelType TypeOnScreen => _model.LevelType;

    protected override int TotalLevels(LevelType type) => _levelsData.GetTotalLevels(type);

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.LevelTypeChanged.AddListener(ListType);
    }
}
