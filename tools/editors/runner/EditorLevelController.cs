using Engine;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Utils;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// Opens, creates and saves the level on screen as a row of segment controllers (its children, in track order), lays
/// the track out when segments come, go or change length, and steps through the levels of a type with "[" and "]".
/// </summary>
public sealed class EditorLevelController : Controller, IUpdatable
{
    public const string LastOpenedLevelDataKey = "LastOpenedLevelData";
    public const string SavedMessage = "<color=yellow>Level successfully saved.</color>";

    private readonly EditorLevelView _view;
    private readonly EditorModel _model;
    private readonly LevelsData _levelsData;
    private readonly EditorSettings _settings;
    private readonly EditorAssetWriter _writer;

    /// <summary>The list the level on screen is stored in; none for a new level.</summary>
    private LevelType? _storedType;

    public EditorLevelController(EditorLevelView view, EditorModel model, LevelsData levelsData, EditorSettings settings, EditorAssetWriter writer)
    {
        _view = view;
        _model = model;
        _levelsData = levelsData;
        _settings = settings;
        _writer = writer;
    }

    /// <summary>What the last save reported: the success line, or why it failed.</summary>
    public string? LastSaveMessage { get; private set; }

    protected override void OnInitialized()
    {
        AddListener(EditorEvents.NewLevel, OnNewLevel);
        AddListener<EditorLevelData>(EditorEvents.LoadLevel, d => LoadLevel(d.LevelNumber, d.LevelType));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener<EditorCreateSegmentData>(EditorEvents.CreateSegment, OnCreateSegment);
        AddListener(EditorEvents.SegmentChanged, UpdateLevelSize);
        AddListener(EditorEvents.SegmentCreated, OnSegmentsChanged);
        AddListener(EditorEvents.SegmentRemoved, OnSegmentsChanged);

        var last = StorageUtil.LoadData<EditorLevelData>(LastOpenedLevelDataKey);
        if (last != null && last.LevelNumber >= 0 && last.LevelNumber < _levelsData.GetTotalLevels(last.LevelType))
            LoadLevel(last.LevelNumber, last.LevelType);
        else CreateEmptyTrack(_settings.EmptyTrackSize);
    }

    public void Update(float deltaTime)
    {
        if (Input.GetKeyUp(Key.LeftBracket)) OpenNextLevel(-1);
        else if (Input.GetKeyUp(Key.RightBracket)) OpenNextLevel(1);
    }

    public void LoadLevel(int levelNumber, LevelType levelType)
    {
        DispatchEvent(EditorEvents.ClearLevel);
        var level = _levelsData.GetEditorLevelData(levelNumber, levelType)!;
        _model.LevelType = level.Type;
        _model.LevelNumber = levelNumber;
        _model.IsSaved = true;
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
        SaveLastLevelNumber();
        DispatchEvent(EditorEvents.LevelLoaded);
    }

    /// <summary>The previous or next level of the model's type, looping; nothing when the type has no level.</summary>
    public void OpenNextLevel(int increment)
    {
        int count = _levelsData.GetTotalLevels(_model.LevelType);
        if (count == 0) return;
        int n = _model.LevelNumber + increment;
        if (_model.LevelNumber < 0) n = increment > 0 ? 0 : count - 1;
        if (n < 0) n = count - 1;
        if (n >= count) n = 0;
        LoadLevel(n, _model.LevelType);
    }

    public void CreateSegment(int index, EditorSegmentType type) =>
        DispatchEvent(EditorEvents.CreateSegment, new EditorCreateSegmentData(index, type));

    public EditorRoadController CreateRoadSegment(EditorSegmentData data, int index) => CreateControllerAt<EditorRoadController>(index, data);

    public EditorCircleController CreateCircleSegment(EditorSegmentData data, int index) => CreateControllerAt<EditorCircleController>(index, data);

    public void CreateEmptyTrack(int length)
    {
        for (int i = 0; i < length; i++) CreateSegment(i, i % 2 == 0 ? EditorSegmentType.Road : EditorSegmentType.Circle);
    }

    public void SaveLastLevelNumber() =>
        StorageUtil.SaveData(new EditorLevelData(_model.LevelNumber, _model.LevelType), LastOpenedLevelDataKey);

    private void OnNewLevel()
    {
        DispatchEvent(EditorEvents.ClearLevel);
        _model.LevelNumber = -1;
        _model.IsSaved = false;
        _storedType = null;
        CreateEmptyTrack(_settings.EmptyTrackSize);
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

    private void OnSegmentsChanged()
    {
        _view.UpdateSegments();
        UpdateLevelSize();
    }

    public void UpdateLevelSize()
    {
        float z = 0f;
        foreach (var segment in _view.Segments)
        {
            var p = segment.Transform.LocalPosition;
            segment.Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, z);
            z += segment.Size;
        }
        _view.SetEndSegmentPosition(z);
        _model.PathSize = z;
        _model.SegmentPositions = _view.GetSegmentPositions();
        DispatchEvent(EditorEvents.LevelSizeChanged);
    }

    /// <summary>
    /// Runs before the segments write themselves. A new level is appended to its type's list; a saved level whose
    /// type was changed in the save popup is saved as a new level of that type, so it never overwrites the level that
    /// happens to have its number in the other list.
    /// </summary>
    private void OnSaveLevel()
    {
        _writer.Begin();
        if (_model.LevelNumber < 0 || _storedType != _model.LevelType)
        {
            _levelsData.CreateNewLevel(_model.LevelType);
            _model.LevelNumber = _levelsData.GetTotalLevels(_model.LevelType) - 1;
        }
        var level = _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!;
        level.Segments.Clear();
        level.Type = _model.LevelType;
        _model.IsSaved = true;
        _storedType = _model.LevelType;
        NextFrameCall(OnSaveWritten);
    }

    private void OnSaveWritten()
    {
        if (_writer.HasResult && _writer.LastError == null)
        {
            LastSaveMessage = SavedMessage;
            LogInfo(SavedMessage);
            SaveLastLevelNumber();
            DispatchEvent(EditorEvents.LevelSaved);
        }
        else
        {
            // The level stays on screen as it is; the user may save again once the cause is fixed.
            _model.IsSaved = false;
            LastSaveMessage = "<color=red>The level could not be saved: " + (_writer.LastError ?? "nothing was written") + "</color>";
            LogError(LastSaveMessage);
        }
    }
}
