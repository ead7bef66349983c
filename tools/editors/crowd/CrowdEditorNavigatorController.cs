using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Moves the top camera along the crowd level (<see cref="EditorNavigatorControllerBase"/>).</summary>
public sealed class CrowdEditorNavigatorController : EditorNavigatorControllerBase
{
    public CrowdEditorNavigatorController(EditorNavigatorView navigatorView, EditorTopView topView, CrowdEditorCameraService cameraService,
        CrowdEditorModel model, EditorCameraView cameraView)
        : base(navigatorView, topView, cameraService, model, cameraView)
    {
    }
}
