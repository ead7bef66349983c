using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The runner editor's two cameras, over its track (<see cref="EditorCameraServiceBase"/>).</summary>
public sealed class EditorCameraService : EditorCameraServiceBase
{
    public EditorCameraService(EditorCameraView cameraView, EditorModel model) : base(cameraView, model)
    {
    }
}
