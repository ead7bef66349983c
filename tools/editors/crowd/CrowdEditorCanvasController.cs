using Engine;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Keeps one add-segment button at every segment's start and at the level's end, following the top camera.</summary>
public sealed class CrowdEditorCanvasController : Controller, IUpdatable
{
    private readonly EditorTopView _topView;
    private readonly CrowdEditorModel _model;
    private readonly CrowdEditorCameraService _cameraService;
    private readonly CrowdEditorTemplates _templates;
    private readonly List<CrowdEditorAddButtonView> _buttons = new();

    public CrowdEditorCanvasController(EditorTopView topView, CrowdEditorModel model, CrowdEditorSettings settings, CrowdEditorCameraService cameraService,
        CrowdEditorTemplates templates)
    {
        _topView = topView;
        _model = model;
        _cameraService = cameraService;
        _templates = templates;
        _ = settings;
    }

    public IReadOnlyList<CrowdEditorAddButtonView> Buttons => _buttons;

    protected override void OnInitialized() => AddListener(EditorEvents.LevelSizeChanged, OnLevelSizeChanged);

    private void OnLevelSizeChanged()
    {
        while (_buttons.Count > _model.SegmentPositions.Count)
        {
            SceneObject.DestroyNow(_buttons[^1].Owner);
            _buttons.RemoveAt(_buttons.Count - 1);
        }
        while (_buttons.Count < _model.SegmentPositions.Count)
        {
            var button = Templates.Instantiate(_templates.AddButtonPrefab, _topView.Transform);
            button.Owner.SetActive(true);
            button.Clicked.AddListener(() => DispatchEvent(EditorEvents.CreateSegmentDialog, _buttons.IndexOf(button)));
            _buttons.Add(button);
        }
    }

    public void Update(float deltaTime)
    {
        int n = Math.Min(_buttons.Count, _model.SegmentPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var rect = _buttons[i].Owner.GetComponent<RectTransform>();
            if (rect != null) rect.Position = _cameraService.WorldToCanvasPosition(_model.SegmentPositions[i], EditorCameraType.Top);
        }
    }
}
