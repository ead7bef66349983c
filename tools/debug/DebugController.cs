using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Tools.Debug;

/// <summary>
/// In the game scene of a play-test: takes the level the editor hands over, sets it on the game model and loads it.
/// </summary>
public sealed class DebugController : Controller
{
    private readonly GameModel _model;

    public DebugController(GameModel model)
    {
        _model = model;
        AddListener<EditorLevelData>(GameEvents.LoadLevelFromEditor, OnLoadLevelFromEditor);
    }

    /// <summary>The play-test's level: that index of that type's list, built in level-editor mode.</summary>
    private void OnLoadLevelFromEditor(EditorLevelData data)
    {
        if (data == null) return;
        _model.Level = data.LevelNumber;
        _model.LevelType = data.LevelType;
        DispatchEvent(LevelEvents.Load);
    }
}
