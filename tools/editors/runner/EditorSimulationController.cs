using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The runner level's play-test: the level of the model's type and number, once it is saved.</summary>
public sealed class EditorSimulationController : EditorSimulationControllerBase
{
    private readonly EditorModel _model;

    public EditorSimulationController(EditorCameraView cameraView, EditorCanvasView canvasView, EditorLevelView levelView, EditorModel model)
        : base(cameraView, canvasView, levelView) => _model = model;

    protected override bool IsSaved => _model.IsSaved;

    protected override void SetSimulationMode(bool enabled) => _model.IsSimulationMode = enabled;

    protected override EditorLevelData LevelToHandOver() => new(_model.LevelNumber, _model.LevelType);
}
