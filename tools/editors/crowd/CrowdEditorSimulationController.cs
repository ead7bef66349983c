using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd level's play-test: the crowd level of the model's number, once it is saved; a save the loader's checks
/// refused starts nothing, as the game scene reads the level from the asset on disk.
/// </summary>
public sealed class CrowdEditorSimulationController : EditorSimulationControllerBase
{
    private readonly CrowdEditorModel _model;
    private readonly CrowdEditorAssetWriter _writer;

    public CrowdEditorSimulationController(EditorCameraView cameraView, EditorCanvasView canvasView, EditorLevelView levelView,
        CrowdEditorModel model, CrowdEditorAssetWriter writer)
        : base(cameraView, canvasView, levelView)
    {
        _model = model;
        _writer = writer;
    }

    protected override bool IsSaved => _model.IsSaved;

    protected override void SetSimulationMode(bool enabled) => _model.IsSimulationMode = enabled;

    protected override string? SaveRefusal => _writer.HasResult ? _writer.LastError : null;

    protected override EditorLevelData LevelToHandOver() => new(_model.LevelNumber, Game.Constants.LevelType.CrowdMode);
}
