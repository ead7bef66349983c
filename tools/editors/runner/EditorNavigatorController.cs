using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>Moves the top camera along the runner track (<see cref="EditorNavigatorControllerBase"/>).</summary>
public sealed class EditorNavigatorController : EditorNavigatorControllerBase
{
    public EditorNavigatorController(EditorNavigatorView navigatorView, EditorTopView topView, EditorCameraService cameraService,
        EditorModel model, EditorCameraView cameraView)
        : base(navigatorView, topView, cameraService, model, cameraView)
    {
    }
}
