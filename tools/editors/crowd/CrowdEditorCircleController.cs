/*
 * Runs one circle segment from its creation to its removal or save. The segment data holds the
 * truth about the circle's kind: Switch writes a new kind there and ApplyType brings the index and
 * the visible variant into line with it. The buttons over the top view drive switching and
 * removal, while editor events drive saving and clearing. On a save the segment adds its kind and
 * value to the open level's segment list.
 */
using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>One circle segment of the open crowd level: a gems or multipliers circle, switched with its two buttons.</summary>
public sealed class CrowdEditorCircleController : EditorSegmentControllerBase<CrowdEditorCircleView, CrowdEditorCircleCanvasView>
{
    public const string RemoveQuestion = "Do you really want to remove segment?";

    /// <summary>The order the switch buttons cycle through.</summary>
    public static readonly CrowdLevelSegmentType[] Types = { CrowdLevelSegmentType.GemsCircle, CrowdLevelSegmentType.MultipliersCircle };

    private readonly CrowdEditorSegmentData _segmentData;
    private readonly CrowdEditorModel _model;
    private readonly CrowdLevelsData _levelsData;
    private int _segmentTypeIndex;

    public CrowdEditorCircleController(CrowdEditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, CrowdEditorModel model,
        CrowdLevelsData levelsData, CrowdEditorSettings settings, CrowdEditorCameraService cameraService, CrowdEditorTemplates templates)
        : base(levelView, topView, templates.CirclePrefab, templates.CircleCanvasPrefab, cameraService)
    {
        _segmentData = segmentData;
        _model = model;
        _levelsData = levelsData;
        _ = settings;
    }

    public CrowdLevelSegmentType Type => _segmentData.Type;
    public int Value => _segmentData.Value;
    public CrowdEditorCircleView View => SegmentView;

    protected override System.Numerics.Vector3 CenterPosition => SegmentView.CenterPosition;

    protected override void OnInitialized()
    {
        CanvasView.RemovePressed.AddListener(() => AskToRemove(RemoveQuestion));
        CanvasView.SwitchLeftPressed.AddListener(() => Switch(-1));
        CanvasView.SwitchRightPressed.AddListener(() => Switch(1));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);
        // The segment is put in the track and shows its variant before SegmentCreated goes out, so
        // listeners find it already in place.
        PlaceInTrack(_segmentData.Index);
        ApplyType();
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void ApplyType()
    {
        // IndexOf gives -1 for a kind not in Types; Max turns that into 0, so switching still has
        // a valid start, though neither variant is shown.
        _segmentTypeIndex = Math.Max(0, Array.IndexOf(Types, _segmentData.Type));
        SegmentView.HideAll();
        if (_segmentData.Type == CrowdLevelSegmentType.MultipliersCircle) SegmentView.ShowMultipliers();
        else if (_segmentData.Type == CrowdLevelSegmentType.GemsCircle) SegmentView.ShowGems();
    }

    public void Switch(int step)
    {
        // The remainder of a negative number is negative in C#, hence the second wrap: from index
        // 0 with step -1, (-1 % 2 + 2) % 2 = 1.
        _segmentTypeIndex = ((_segmentTypeIndex + step) % Types.Length + Types.Length) % Types.Length;
        _segmentData.Type = Types[_segmentTypeIndex];
        ApplyType();
    }

    private void OnSaveLevel()
    {
        // With a level number outside the asset's range nothing is written. The entry is appended,
        // so it lands after whatever the list already holds.
        if (_model.LevelNumber >= 0 && _model.LevelNumber < _levelsData.TotalLevels)
            _levelsData.GetLevelData(_model.LevelNumber).Segments.Add(new CrowdLevelSegmentData(_segmentData.Type, _segmentData.Value));
    }
}
