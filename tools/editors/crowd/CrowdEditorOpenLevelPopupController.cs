/*
 * Narrows the shared open-level popup to crowd levels by fixing the level type and taking the
 * level count from the crowd data.
 */
using Game.Constants;
using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The crowd editor's open popup (<see cref="EditorOpenLevelPopupControllerBase"/>): the authored crowd levels, without type buttons.</summary>
public sealed class CrowdEditorOpenLevelPopupController : EditorOpenLevelPopupControllerBase
{
    private readonly EditorOpenLevelPopupView _view;
    private readonly CrowdLevelsData _levelsData;

    public CrowdEditorOpenLevelPopupController(EditorOpenLevelPopupView view, CrowdEditorModel model, CrowdLevelsData levelsData) : base(view, model)
    {
        _view = view;
        _levelsData = levelsData;
        // Matches TypeOnScreen, so the list starts on the type being edited.
        ListedType = LevelType.CrowdMode;
    }

    protected override LevelType TypeOnScreen => LevelType.CrowdMode;

    /// <summary>
    /// The type is ignored, as the crowd data is the only source of levels here.
    /// </summary>
    protected override int TotalLevels(LevelType type) => _levelsData.TotalLevels;

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.SetTypesVisibility(false);
    }
}
