using Game.Constants;
using Game.Crowd;
using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// Opens, creates and saves the crowd level on screen (<see cref="EditorLevelControllerBase"/>): its road and circle
/// segments, a new level of one fresh road, and the last opened level a frame after the editor starts.
/// </summary>
public sealed class CrowdEditorLevelController : EditorLevelControllerBase
{
    public const string LastOpenedCrowdLevelDataKey = "LastOpenedCrowdLevelData";

    private readonly CrowdEditorModel _model;
    private readonly CrowdLevelsData _levelsData;

    public CrowdEditorLevelController(EditorLevelView view, CrowdEditorModel model, CrowdLevelsData levelsData, CrowdEditorAssetWriter writer)
        : base(view, model, writer)
    {
        _model = model;
        _levelsData = levelsData;
    }

    protected override string LastOpenedKey => LastOpenedCrowdLevelDataKey;
    protected override EditorLevelData LevelOnScreen => new(_model.LevelNumber, LevelType.CrowdMode);
    protected override int TotalLevels => _levelsData.TotalLevels;

    protected override void OnInitialized()
    {
        base.OnInitialized();
        AddListener<EditorLevelData>(EditorEvents.LoadLevel, d => LoadLevel(d.LevelNumber));
        AddListener<CrowdEditorSegmentData>(CrowdEditorEvents.CreateSegment, OnCreateSegment);

        var last = GetLastLevelNumber();
        if (last == null) CreateEmptyTrack();
        else NextFrameCall(() => LoadLevel(last.Value));
    }

    /// <summary>
    /// The level stored as last opened, when it names one of the levels there are. A number past them (the level
    /// was removed from the asset) or below 0 names none, so the editor starts a new level rather than open, and
    /// later save into, a level the designer never chose.
    /// </summary>
    public int? GetLastLevelNumber()
    {
        var last = LastOpened();
        if (last == null || last.LevelNumber < 0 || last.LevelNumber >= _levelsData.TotalLevels) return null;
        return last.LevelNumber;
    }

    protected override void OpenLevel(int levelNumber) => LoadLevel(levelNumber);

    public void LoadLevel(int levelNumber)
    {
        if (levelNumber < 0 || levelNumber >= _levelsData.TotalLevels) return;
        var level = _levelsData.GetLevelData(levelNumber);
        Open(levelNumber, () =>
        {
            for (int i = 0; i < level.Segments.Count; i++)
            {
                var segment = level.Segments[i];
                var data = new CrowdEditorSegmentData(i, segment.Type, segment.Value);
                switch (segment.Type)
                {
                    case CrowdLevelSegmentType.Road:
                        CreateRoadSegment(data, -1);
                        break;
                    case CrowdLevelSegmentType.MultipliersCircle or CrowdLevelSegmentType.GemsCircle:
                        CreateCircleSegment(data, -1);
                        break;
                }
            }
        });
    }

    /// <summary>A level of one fresh road.</summary>
    public override void CreateEmptyTrack() => DispatchEvent(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(0, CrowdLevelSegmentType.Road, -1));

    public CrowdEditorRoadController CreateRoadSegment(CrowdEditorSegmentData data, int index) => CreateControllerAt<CrowdEditorRoadController>(index, data);

    public CrowdEditorCircleController CreateCircleSegment(CrowdEditorSegmentData data, int index) => CreateControllerAt<CrowdEditorCircleController>(index, data);

    private void OnCreateSegment(CrowdEditorSegmentData data)
    {
        int index = Math.Clamp(data.Index, 0, Children.Count);
        if (data.Type == CrowdLevelSegmentType.Road) CreateRoadSegment(data, index);
        else if (data.Type is CrowdLevelSegmentType.MultipliersCircle or CrowdLevelSegmentType.GemsCircle) CreateCircleSegment(data, index);
    }

    /// <summary>A new level is appended; a stored one has its segment list emptied for the segments to write.</summary>
    protected override void PrepareSave()
    {
        if (_model.LevelNumber < 0)
        {
            _levelsData.CreateNewLevel();
            _levelsData.InitLevels();
            _model.LevelNumber = _levelsData.TotalLevels - 1;
        }
        else _levelsData.ClearLevelData(_model.LevelNumber);
    }
}
