/*
 * Edits one circle segment by keeping its EditorSegmentData, scene markers and panel in step.
 * Panel signals change the data first, then ShowType or ShowObstacle redraws from it. On SaveLevel
 * the segment adds its type and value to the level being edited, and EditorAssetsController, which
 * hears the event at low priority, commits afterwards.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>One non-road segment of the level on screen: its kind (switched left and right) and its variant.</summary>
public sealed class EditorCircleController : EditorSegmentControllerBase<EditorCircleView, EditorCircleCanvasView>
{
    /// <summary>
    /// The order here is the switching order. A kind added here also needs a case in ShowType, or
    /// no marker appears for it.
    /// </summary>
    public static readonly LevelSegmentType[] Types =
    {
        LevelSegmentType.Painter, LevelSegmentType.Wall, LevelSegmentType.RotatingCircle, LevelSegmentType.Obstacle,
        LevelSegmentType.GemsCircle, LevelSegmentType.Enemies,
    };

    private readonly EditorSegmentData _segmentData;
    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;
    /// <summary>
    /// Index of the current type in Types, refreshed by ShowType; -1 when the type is not listed.
    /// </summary>
    private int _segmentTypeIndex;

    public EditorCircleController(EditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, EditorModel model,
        LevelsData levelsData, EditorCameraService cameraService, EditorTemplates templates)
        : base(levelView, topView, templates.CirclePrefab, templates.CircleCanvasPrefab, cameraService)
    {
        _segmentData = segmentData;
        _model = model;
        _levelsData = levelsData;
    }

    public EditorSegmentData SegmentData => _segmentData;
    public EditorCircleView View => SegmentView;

    protected override Vector3 CenterPosition => SegmentView.CenterPosition;

    protected override void OnInitialized()
    {
        CanvasView.RemovePressed.AddListener(() => AskToRemove(EditorRoadController.RemoveQuestion));
        CanvasView.SwitchLeftPressed.AddListener(SwitchLeft);
        CanvasView.SwitchRightPressed.AddListener(SwitchRight);
        CanvasView.ValueChanged.AddListener(OnValueChanged);
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);
        // Placing and drawing come before SegmentCreated is dispatched, so its listeners meet a
        // segment that already has its place and marker.
        PlaceInTrack(_segmentData.Index);
        ShowType();
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void ShowType()
    {
        _segmentTypeIndex = Array.IndexOf(Types, _segmentData.Type);
        CanvasView.HideStepper();
        // The Show methods, apart from ShowObstacle among the obstacles, only switch markers on,
        // so the previous kind has to be hidden first.
        SegmentView.HideAll();
        CanvasView.SetTypeName(_segmentData.Type.ToString());
        switch (_segmentData.Type)
        {
            case LevelSegmentType.Painter: SegmentView.ShowPainter(); break;
            case LevelSegmentType.Wall: SegmentView.ShowWall(); break;
            case LevelSegmentType.RotatingCircle: SegmentView.ShowRotatingCircle(); break;
            case LevelSegmentType.GemsCircle: SegmentView.ShowGemsCircle(); break;
            case LevelSegmentType.Enemies: SegmentView.ShowEnemies(); break;
            case LevelSegmentType.Obstacle:
                SegmentView.ShowObstacle(_segmentData.Value);
                CanvasView.ShowStepper(SegmentView.TotalObstacles - 1, _segmentData.Value);
                break;
        }
    }

    public void SwitchLeft() => Switch(-1);
    public void SwitchRight() => Switch(1);

    /// <summary>
    /// Wraps at both ends. The extra Types.Length is needed because % keeps the sign in C#: left
    /// from index 0 gives -1, then 5, which is Enemies. The value is left alone, so an obstacle
    /// variant survives switching away and back.
    /// </summary>
    private void Switch(int step)
    {
        int i = ((_segmentTypeIndex + step) % Types.Length + Types.Length) % Types.Length;
        _segmentData.Type = Types[i];
        ShowType();
    }

    /// <summary>
    /// The value is stored for any kind, but only an obstacle has variants to redraw.
    /// </summary>
    private void OnValueChanged(int value)
    {
        _segmentData.Value = value;
        if (_segmentData.Type == LevelSegmentType.Obstacle) SegmentView.ShowObstacle(value);
    }

    /// <summary>
    /// Appends rather than replaces, so the segment's place in the saved list follows the order in
    /// which the save handlers run.
    /// </summary>
    private void OnSaveLevel() =>
        _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!.Segments.Add(new LevelSegmentData(_segmentData.Type, _segmentData.Value));

}
