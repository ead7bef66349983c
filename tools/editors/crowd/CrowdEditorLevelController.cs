using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Events;
using Game.Utils;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// Opens, creates and saves the crowd level on screen as a row of segment controllers (its children, in level order),
/// lays the level out when segments come, go or change length, and steps through the levels with "[" and "]".
/// </summary>
public sealed class CrowdEditorLevelController : Controller, IUpdatable
{
    public const string LastOpenedCrowdLevelDataKey = "LastOpenedCrowdLevelData";
    public const string SavedMessage = "<color=yellow>Level successfully saved.</color>";

    private readonly EditorLevelView _view;
    private readonly CrowdEditorModel _model;
    private readonly CrowdLevelsData _levelsData;
    private readonly CrowdEditorAssetWriter _writer;

    public CrowdEditorLevelController(EditorLevelView view, CrowdEditorModel model, CrowdLevelsData levelsData, CrowdEditorAssetWriter writer)
    {
        _view = view;
        _model = model;
        _levelsData = levelsData;
        _writer = writer;
    }

    /// <summary>What the last save reported: the success line, or why it failed.</summary>
    public string? LastSaveMessage { get; private set; }

    protected override void OnInitialized()
    {
        AddListener(EditorEvents.NewLevel, OnNewLevel);
        AddListener<EditorLevelData>(EditorEvents.LoadLevel, d => LoadLevel(d.LevelNumber));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.SegmentChanged, UpdateLevelSize);
        AddListener(EditorEvents.SegmentCreated, OnSegmentsChanged);
        AddListener(EditorEvents.SegmentRemoved, OnSegmentsChanged);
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
        var last = StorageUtil.LoadData<EditorLevelData>(LastOpenedCrowdLevelDataKey);
        if (last == null || last.LevelNumber < 0 || last.LevelNumber >= _levelsData.TotalLevels) return null;
        return last.LevelNumber;
    }

    public void Update(float deltaTime)
    {
        if (Input.GetKeyUp(Key.LeftBracket)) OpenNextLevel(-1);
        else if (Input.GetKeyUp(Key.RightBracket)) OpenNextLevel(1);
    }

    public void LoadLevel(int levelNumber)
    {
        if (levelNumber < 0 || levelNumber >= _levelsData.TotalLevels) return;
        DispatchEvent(EditorEvents.ClearLevel);
        var level = _levelsData.GetLevelData(levelNumber);
        _model.LevelNumber = levelNumber;
        _model.IsSaved = true;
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
        SaveLastLevelNumber();
        DispatchEvent(EditorEvents.LevelLoaded);
    }

    /// <summary>The level <paramref name="increment"/> away, wrapping at both ends; nothing when there are no levels.</summary>
    public void OpenNextLevel(int increment)
    {
        int count = _levelsData.TotalLevels;
        if (count == 0) return;
        int n = _model.LevelNumber + increment;
        if (n < 0) n = count - 1;
        if (n >= count) n = 0;
        LoadLevel(n);
    }

    public void CreateEmptyTrack() => DispatchEvent(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(0, CrowdLevelSegmentType.Road, -1));

    public CrowdEditorRoadController CreateRoadSegment(CrowdEditorSegmentData data, int index) => CreateControllerAt<CrowdEditorRoadController>(index, data);

    public CrowdEditorCircleController CreateCircleSegment(CrowdEditorSegmentData data, int index) => CreateControllerAt<CrowdEditorCircleController>(index, data);

    public void SaveLastLevelNumber() =>
        StorageUtil.SaveData(new EditorLevelData(_model.LevelNumber, LevelType.CrowdMode), LastOpenedCrowdLevelDataKey);

    private void OnNewLevel()
    {
        DispatchEvent(EditorEvents.ClearLevel);
        _model.LevelNumber = -1;
        _model.IsSaved = false;
        CreateEmptyTrack();
    }

    private void OnCreateSegment(CrowdEditorSegmentData data)
    {
        int index = Math.Clamp(data.Index, 0, Children.Count);
        if (data.Type == CrowdLevelSegmentType.Road) CreateRoadSegment(data, index);
        else if (data.Type is CrowdLevelSegmentType.MultipliersCircle or CrowdLevelSegmentType.GemsCircle) CreateCircleSegment(data, index);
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

    /// <summary>Runs before the segments write themselves: a new level is appended, a stored one has its segment list emptied.</summary>
    private void OnSaveLevel()
    {
        _writer.Begin();
        if (_model.LevelNumber < 0)
        {
            _levelsData.CreateNewLevel();
            _levelsData.InitLevels();
            _model.LevelNumber = _levelsData.TotalLevels - 1;
        }
        else _levelsData.ClearLevelData(_model.LevelNumber);
        _model.IsSaved = true;
        NextFrameCall(OnSaveWritten);
    }

    /// <summary>A frame after the save, when the asset writer has tried to write it: report what happened.</summary>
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
            // The level stays on screen as it is; it can be saved again once the fault is mended.
            LastSaveMessage = "<color=red>The level could not be saved: " + (_writer.LastError ?? "nothing was written") + "</color>";
            LogError(LastSaveMessage);
        }
    }
}
