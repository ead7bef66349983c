using Engine;
using Game.Crowd;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>One circle segment of the open crowd level: a gems or multipliers circle, switched with its two buttons.</summary>
public sealed class CrowdEditorCircleController : Controller, IUpdatable
{
    public const string RemoveQuestion = "Do you really want to remove segment?";

    /// <summary>The order the switch buttons cycle through.</summary>
    public static readonly CrowdLevelSegmentType[] Types = { CrowdLevelSegmentType.GemsCircle, CrowdLevelSegmentType.MultipliersCircle };

    private readonly CrowdEditorSegmentData _segmentData;
    private readonly CrowdEditorModel _model;
    private readonly CrowdLevelsData _levelsData;
    private readonly CrowdEditorCameraService _cameraService;
    private readonly CrowdEditorCircleView _view;
    private readonly CrowdEditorCircleCanvasView _canvasView;
    private readonly RectTransform _canvasRect;
    private int _segmentTypeIndex;
    private bool _removed;

    public CrowdEditorCircleController(CrowdEditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, CrowdEditorModel model,
        CrowdLevelsData levelsData, CrowdEditorSettings settings, CrowdEditorCameraService cameraService, CrowdEditorTemplates templates)
    {
        _segmentData = segmentData;
        _model = model;
        _levelsData = levelsData;
        _cameraService = cameraService;
        _canvasView = Templates.Instantiate(templates.CircleCanvasPrefab, topView.Transform);
        _canvasView.Owner.SetActive(true);
        _canvasRect = _canvasView.Owner.GetComponent<RectTransform>()!;
        _view = Templates.Instantiate(templates.CirclePrefab, levelView.Content);
        _view.Owner.SetActive(true);
        _ = settings;
    }

    public CrowdLevelSegmentType Type => _segmentData.Type;
    public int Value => _segmentData.Value;
    public CrowdEditorCircleView View => _view;
    public CrowdEditorCircleCanvasView CanvasView => _canvasView;

    protected override void OnInitialized()
    {
        _canvasView.RemovePressed.AddListener(OnRemovePressed);
        _canvasView.SwitchLeftPressed.AddListener(() => Switch(-1));
        _canvasView.SwitchRightPressed.AddListener(() => Switch(1));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);
        _view.Transform.SetSiblingIndex(Math.Clamp(_segmentData.Index, 0, Math.Max(0, _view.Transform.Parent!.ChildCount - 1)));
        ApplyType();
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void ApplyType()
    {
        _segmentTypeIndex = Math.Max(0, Array.IndexOf(Types, _segmentData.Type));
        _view.HideAll();
        if (_segmentData.Type == CrowdLevelSegmentType.MultipliersCircle) _view.ShowMultipliers();
        else if (_segmentData.Type == CrowdLevelSegmentType.GemsCircle) _view.ShowGems();
    }

    public void Switch(int step)
    {
        _segmentTypeIndex = ((_segmentTypeIndex + step) % Types.Length + Types.Length) % Types.Length;
        _segmentData.Type = Types[_segmentTypeIndex];
        ApplyType();
    }

    public void Update(float deltaTime)
    {
        var parent = _view.Transform.Parent;
        var center = parent != null ? System.Numerics.Vector3.Transform(_view.CenterPosition, parent.LocalToWorld) : _view.CenterPosition;
        var screen = _cameraService.WorldToCanvasPosition(center, EditorCameraType.Top);
        var p = _canvasRect.Position;
        _canvasRect.Position = new System.Numerics.Vector2(p.X, screen.Y);
    }

    private void OnSaveLevel()
    {
        if (_model.LevelNumber >= 0 && _model.LevelNumber < _levelsData.TotalLevels)
            _levelsData.GetLevelData(_model.LevelNumber).Segments.Add(new CrowdLevelSegmentData(_segmentData.Type, _segmentData.Value));
    }

    private void OnRemovePressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(RemoveQuestion, Remove));

    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        SceneObject.DestroyNow(_canvasView.Owner);
        SceneObject.DestroyNow(_view.Owner);
        DispatchEvent(EditorEvents.SegmentRemoved);
        RemoveFromParentController(dispose: true);
    }
}
