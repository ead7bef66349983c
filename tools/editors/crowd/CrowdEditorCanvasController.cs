using System.Numerics;
using Engine;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The crowd level's add-segment buttons (<see cref="EditorCanvasControllerBase{TButton}"/>), each on the level at its segment's start.</summary>
public sealed class CrowdEditorCanvasController : EditorCanvasControllerBase<CrowdEditorAddButtonView>
{
    private readonly CrowdEditorTemplates _templates;

    public CrowdEditorCanvasController(EditorTopView topView, CrowdEditorModel model, CrowdEditorSettings settings, CrowdEditorCameraService cameraService,
        CrowdEditorTemplates templates)
        : base(topView, model, cameraService)
    {
        _templates = templates;
        // The settings size nothing here: the buttons keep their template's size.
        _ = settings;
    }

    protected override CrowdEditorAddButtonView Template => _templates.AddButtonPrefab;

    protected override void OnClick(CrowdEditorAddButtonView button, Action clicked) => button.Clicked.AddListener(clicked);

    protected override void Place(RectTransform rect, Vector2 screen) => rect.Position = screen;
}
