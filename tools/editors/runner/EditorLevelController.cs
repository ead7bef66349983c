using Game.Constants;
using Game.Data;
using Game.Events;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// Opens, creates and saves the runner level on screen (<see cref="EditorLevelControllerBase"/>): a level of the
/// model's type, its road and circle segments, and an empty track of roads and circles for a new level.
/// </summary>
public sealed class EditorLevelController : EditorLevelControllerBase
{
    public const string LastOpenedLevelDataKey = "LastOpenedLevelData";

    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;
    private readonly EditorSettings _settings;

    /// <summary>The list the level on screen is stored in; none for a new level.</summary>
    private LevelType? _storedType;

    public EditorLevelController(EditorLevelView view, EditorModel model, LevelsData levelsData, EditorSettings settings, EditorAssetWriter writer)
        : base(view, model, writer)
    {
        _model = model;
        _levelsData = levelsData;
        _settings = settings;
    }

    protected override string LastOpenedKey => LastOpenedLevelDataKey;
    protected override EditorLevelData LevelOnScreen => new(_model.LevelNumber, _model.LevelType);
    protected override int TotalLevels => _levelsData.GetTotalLevels(_model.LevelType);

    protected override void OnInitialized()
    {
        base.OnInitialized();
        AddListener<EditorLevelData>(EditorEvents.LoadLevel, d => LoadLevel(d.LevelNumber, d.LevelType));
        AddListener<EditorCreateSegmentData>(EditorEvents.CreateSegment, OnCreateSegment);

        var last = LastOpened();
        if (last != null && last.LevelNumber >= 0 && last.LevelNumber < _levelsData.GetTotalLevels(last.LevelType))
            LoadLevel(last.LevelNumber, last.LevelType);
        else CreateEmptyTrack();
    }

    protected override void OpenLevel(int levelNumber) => LoadLevel(levelNumber, _model.LevelType);

    public void LoadLevel(int levelNumber, LevelType levelType)
    {
        var level = _levelsData.GetEditorLevelData(levelNumber, levelType)!;
        Open(levelNumber, () =>
        {
            _model.LevelType = level.Type;
            _storedType = level.Type;
            for (int i = 0; i < level.Segments.Count; i++)
            {
                var segment = level.Segments[i];
                var data = new EditorSegmentData(i, segment.Type, segment.Value);
                switch (segment.Type)
                {
                    case LevelSegmentType.Road:
                        CreateRoadSegment(data, -1);
                        break;
                    case LevelSegmentType.Painter or LevelSegmentType.Wall or LevelSegmentType.Obstacle or LevelSegmentType.RotatingCircle
                        or LevelSegmentType.GemsCircle or LevelSegmentType.Enemies:
                        CreateCircleSegment(data, -1);
                        break;
                }
            }
        });
    }

    public void CreateSegment(int index, EditorSegmentType type) =>
        DispatchEvent(EditorEvents.CreateSegment, new EditorCreateSegmentData(index, type));

    public EditorRoadController CreateRoadSegment(EditorSegmentData data, int index) => CreateControllerAt<EditorRoadController>(index, data);

    public EditorCircleController CreateCircleSegment(EditorSegmentData data, int index) => CreateControllerAt<EditorCircleController>(index, data);

    /// <summary>The settings' number of segments, roads and circles by turns, starting with a road.</summary>
    public override void CreateEmptyTrack()
    {
        for (int i = 0; i < _settings.EmptyTrackSize; i++) CreateSegment(i, i % 2 == 0 ? EditorSegmentType.Road : EditorSegmentType.Circle);
    }

    protected override void OnNewLevel()
    {
        _storedType = null;
        base.OnNewLevel();
    }

    private void OnCreateSegment(EditorCreateSegmentData data)
    {
        if (data.Type == EditorSegmentType.Road)
            CreateRoadSegment(new EditorSegmentData(data.Index, LevelSegmentType.Road, -1), data.Index);
        else
        {
            var type = _model.LevelType == LevelType.GemRush ? LevelSegmentType.GemsCircle : LevelSegmentType.Painter;
            CreateCircleSegment(new EditorSegmentData(data.Index, type, 0), data.Index);
        }
    }

    /// <summary>
    /// A new level is appended to its type's list; a saved level whose type was changed in the save popup is saved as
    /// a new level of that type, so it never overwrites the level that happens to have its number in the other list.
    /// The level's segments are emptied for the segments to write.
    /// </summary>
    protected override void PrepareSave()
    {
        if (_model.LevelNumber < 0 || _storedType != _model.LevelType)
        {
            _levelsData.CreateNewLevel(_model.LevelType);
            _model.LevelNumber = _levelsData.GetTotalLevels(_model.LevelType) - 1;
        }
        var level = _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!;
        level.Segments.Clear();
        level.Type = _model.LevelType;
        _storedType = _model.LevelType;
    }
}
