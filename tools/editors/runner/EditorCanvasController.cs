using System.Numerics;
using Engine;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>An add-segment button at the start of every segment and at the end of the track.</summary>
public sealed class EditorCanvasController : Controller, IUpdatable
{
    private readonly EditorTopView _view;
    private readonly EditorModel _model;
    private readonly EditorCameraService _cameraService;
    private readonly EditorTemplates _templates;
    private readonly List<Button> _buttons = new();

    public EditorCanvasController(EditorTopView view, EditorModel model, EditorCameraService cameraService, EditorTemplates templates)
    {
        _view = view;
        _model = model;
        _cameraService = cameraService;
        _templates = templates;
    }

    public IReadOnlyList<Button> Buttons => _buttons;

    protected override void OnInitialized() => AddListener(EditorEvents.LevelSizeChanged, OnLevelSizeChanged);

    private void OnLevelSizeChanged()
    {
        int n = _model.SegmentPositions.Count;
        while (_buttons.Count > n)
        {
            SceneObject.DestroyNow(_buttons[^1].Owner);
            _buttons.RemoveAt(_buttons.Count - 1);
        }
        while (_buttons.Count < n)
        {
            var button = Templates.Instantiate(_templates.AddButtonPrefab, _view.Transform);
            button.Owner.SetActive(true);
            button.Clicked += () => DispatchEvent(EditorEvents.CreateSegmentDialog, _buttons.IndexOf(button));
            _buttons.Add(button);
        }
    }

    public void Update(float deltaTime)
    {
        int n = Math.Min(_buttons.Count, _model.SegmentPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var p = _cameraService.WorldToCanvasPosition(_model.SegmentPositions[i], EditorCameraType.Top);
            var rect = _buttons[i].Owner.GetComponent<RectTransform>()!;
            var a = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(a.X, p.Y);
        }
    }
}
