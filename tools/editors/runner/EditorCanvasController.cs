using System.Numerics;
using Engine;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner track's add-segment buttons (<see cref="EditorCanvasControllerBase{TButton}"/>): plain buttons left of
/// the track, each at the height of its segment's start.
/// </summary>
public sealed class EditorCanvasController : EditorCanvasControllerBase<Button>
{
    private readonly EditorTemplates _templates;

    public EditorCanvasController(EditorTopView view, EditorModel model, EditorCameraService cameraService, EditorTemplates templates)
        : base(view, model, cameraService)
    {
        _templates = templates;
    }

    protected override Button Template => _templates.AddButtonPrefab;

    protected override void OnClick(Button button, Action clicked) => button.Clicked += clicked;

    protected override void Place(RectTransform rect, Vector2 screen) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, screen.Y);
}
