using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The crowd editor's two cameras, over its level (<see cref="EditorCameraServiceBase"/>).</summary>
public sealed class CrowdEditorCameraService : EditorCameraServiceBase
{
    public CrowdEditorCameraService(EditorCameraView cameraView, CrowdEditorModel model) : base(cameraView, model)
    {
    }
}
