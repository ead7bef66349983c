using Engine;
using Game.Events;
using Game.Utils;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// The level controller both editors share: the level on screen is a row of segment controllers (its children, in
/// track order); it lays the track out when segments come, go or change length, steps through the levels with "["
/// and "]" (wrapping; a new level goes to the first with "]" and the last with "["), starts a new level, stores the
/// level last opened or saved, and reports a save a frame after it, once the asset writer has tried to write it.
/// Each editor says how its levels are counted, opened and laid out and what a save prepares.
/// </summary>
public abstract class EditorLevelControllerBase : Controller, IUpdatable
{
    public const string SavedMessage = "<color=yellow>Level successfully saved.</color>";

    private readonly EditorLevelView _view;
    private readonly EditorModelBase _model;
    private readonly EditorAssetWriterBase _writer;

    protected EditorLevelControllerBase(EditorLevelView view, EditorModelBase model, EditorAssetWriterBase writer)
    {
        _view = view;
        _model = model;
        _writer = writer;
    }

    /// <summary>What the last save reported: the success line, or why it failed.</summary>
    public string? LastSaveMessage { get; private set; }

    /// <summary>The preferences key of the last opened level.</summary>
    protected abstract string LastOpenedKey { get; }

    /// <summary>The record of the level on screen, as stored under <see cref="LastOpenedKey"/>.</summary>
    protected abstract EditorLevelData LevelOnScreen { get; }

    /// <summary>The number of levels the brackets step through.</summary>
    protected abstract int TotalLevels { get; }

    /// <summary>Opens level <paramref name="levelNumber"/> of the kind on screen.</summary>
    protected abstract void OpenLevel(int levelNumber);

    /// <summary>The segments of a new level.</summary>
    public abstract void CreateEmptyTrack();

    /// <summary>Runs before the segments write themselves into the asset: the level's entry is made ready for them.</summary>
    protected abstract void PrepareSave();

    protected override void OnInitialized()
    {
        AddListener(EditorEvents.NewLevel, OnNewLevel);
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.SegmentChanged, UpdateLevelSize);
        AddListener(EditorEvents.SegmentCreated, OnSegmentsChanged);
        AddListener(EditorEvents.SegmentRemoved, OnSegmentsChanged);
    }

    /// <summary>The stored last opened level, or null when there is none or it cannot be read.</summary>
    protected EditorLevelData? LastOpened() => StorageUtil.LoadData<EditorLevelData>(LastOpenedKey);

    public void Update(float deltaTime)
    {
        if (Input.GetKeyUp(Key.LeftBracket)) OpenNextLevel(-1);
        else if (Input.GetKeyUp(Key.RightBracket)) OpenNextLevel(1);
    }

    /// <summary>The level <paramref name="increment"/> away, wrapping at both ends; nothing when there are no levels.</summary>
    public void OpenNextLevel(int increment)
    {
        int count = TotalLevels;
        if (count == 0) return;
        int n = _model.LevelNumber < 0 ? (increment > 0 ? 0 : count - 1) : _model.LevelNumber + increment;
        if (n < 0) n = count - 1;
        if (n >= count) n = 0;
        OpenLevel(n);
    }

    /// <summary>
    /// Opens a level: every segment removes itself, <paramref name="layOut"/> lays the level's segments out, then the
    /// level is stored as the last opened and the panels hear of it.
    /// </summary>
    protected void Open(int levelNumber, Action layOut)
    {
        DispatchEvent(EditorEvents.ClearLevel);
        _model.LevelNumber = levelNumber;
        _model.IsSaved = true;
        layOut();
        SaveLastLevelNumber();
        DispatchEvent(EditorEvents.LevelLoaded);
    }

    public void SaveLastLevelNumber() => StorageUtil.SaveData(LevelOnScreen, LastOpenedKey);

    /// <summary>A new level: every segment removes itself and the new level's segments are made; nothing is stored.</summary>
    protected virtual void OnNewLevel()
    {
        DispatchEvent(EditorEvents.ClearLevel);
        _model.LevelNumber = -1;
        _model.IsSaved = false;
        CreateEmptyTrack();
    }

    private void OnSegmentsChanged()
    {
        _view.UpdateSegments();
        UpdateLevelSize();
    }

    /// <summary>Lays the segments end to end from z 0 and puts the end marker after the last.</summary>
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

    /// <summary>Heard before the segments, which are its children: the level's entry is made ready, the report follows a frame later.</summary>
    private void OnSaveLevel()
    {
        _writer.Begin();
        PrepareSave();
        _model.IsSaved = true;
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
            // The level stays on screen as it is; it can be saved again once the cause is mended.
            _model.IsSaved = false;
            LastSaveMessage = "<color=red>The level could not be saved: " + (_writer.LastError ?? "nothing was written") + "</color>";
            LogError(LastSaveMessage);
        }
    }
}
