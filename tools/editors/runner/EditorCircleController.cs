using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>One non-road segment of the level on screen: its kind (switched left and right) and its variant.</summary>
public sealed class EditorCircleController : Controller, IUpdatable
{
    public static readonly LevelSegmentType[] Types =
    {
        LevelSegmentType.Painter, LevelSegmentType.Wall, LevelSegmentType.RotatingCircle, LevelSegmentType.Obstacle,
        LevelSegmentType.GemsCircle, LevelSegmentType.Enemies,
    };

    private readonly EditorSegmentData _segmentData;
    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;
    private readonly EditorCameraService _cameraService;
    private readonly EditorCircleView _segmentView;
    private readonly EditorCircleCanvasView _canvasView;
    private readonly RectTransform _canvasRect;
    private readonly EditorLevelView _levelView;
    private int _segmentTypeIndex;
    private bool _removed;

    public EditorCircleController(EditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, EditorModel model,
        LevelsData levelsData, EditorCameraService cameraService, EditorTemplates templates)
    {
        _segmentData = segmentData;
        _levelView = levelView;
        _model = model;
        _levelsData = levelsData;
        _cameraService = cameraService;
        _canvasView = Templates.Instantiate(templates.CircleCanvasPrefab, topView.Transform);
        _canvasView.Owner.SetActive(true);
        _canvasRect = _canvasView.Owner.GetComponent<RectTransform>()!;
        _segmentView = Templates.Instantiate(templates.CirclePrefab, levelView.Content);
        _segmentView.Owner.SetActive(true);
    }

    public EditorSegmentData SegmentData => _segmentData;
    public EditorCircleView View => _segmentView;
    public EditorCircleCanvasView CanvasView => _canvasView;

    protected override void OnInitialized()
    {
        _canvasView.RemovePressed.AddListener(OnRemovePressed);
        _canvasView.SwitchLeftPressed.AddListener(SwitchLeft);
        _canvasView.SwitchRightPressed.AddListener(SwitchRight);
        _canvasView.ValueChanged.AddListener(OnValueChanged);
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);
        _segmentView.Transform.SetSiblingIndex(Math.Clamp(_segmentData.Index, 0, _levelView.Content.ChildCount - 1));
        ShowType();
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void ShowType()
    {
        _segmentTypeIndex = Array.IndexOf(Types, _segmentData.Type);
        _canvasView.HideStepper();
        _segmentView.HideAll();
        _canvasView.SetTypeName(_segmentData.Type.ToString());
        switch (_segmentData.Type)
        {
            case LevelSegmentType.Painter: _segmentView.ShowPainter(); break;
            case LevelSegmentType.Wall: _segmentView.ShowWall(); break;
            case LevelSegmentType.RotatingCircle: _segmentView.ShowRotatingCircle(); break;
            case LevelSegmentType.GemsCircle: _segmentView.ShowGemsCircle(); break;
            case LevelSegmentType.Enemies: _segmentView.ShowEnemies(); break;
            case LevelSegmentType.Obstacle:
                _segmentView.ShowObstacle(_segmentData.Value);
                _canvasView.ShowStepper(_segmentView.TotalObstacles - 1, _segmentData.Value);
                break;
        }
    }

    public void SwitchLeft() => Switch(-1);
    public void SwitchRight() => Switch(1);

    private void Switch(int step)
    {
        int i = ((_segmentTypeIndex + step) % Types.Length + Types.Length) % Types.Length;
        _segmentData.Type = Types[i];
        ShowType();
    }

    private void OnValueChanged(int value)
    {
        _segmentData.Value = value;
        if (_segmentData.Type == LevelSegmentType.Obstacle) _segmentView.ShowObstacle(value);
    }

    private void OnRemovePressed() =>
        DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(EditorRoadController.RemoveQuestion, Remove));

    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        SceneObject.DestroyNow(_canvasView.Owner);
        SceneObject.DestroyNow(_segmentView.Owner);
        DispatchEvent(EditorEvents.SegmentRemoved);
        Dispose();
    }

    private void OnSaveLevel() =>
        _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!.Segments.Add(new LevelSegmentData(_segmentData.Type, _segmentData.Value));

    public void Update(float deltaTime)
    {
        var screen = _cameraService.WorldToCanvasPosition(_segmentView.Transform.Parent!.TransformPoint(_segmentView.CenterPosition), EditorCameraType.Top);
        var p = _canvasRect.AnchoredPosition;
        _canvasRect.AnchoredPosition = new Vector2(p.X, screen.Y);
    }
}
