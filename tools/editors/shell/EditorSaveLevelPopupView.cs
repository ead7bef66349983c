/*
 * Lets the user pick the type a level is saved under and shows a message line below the choice.
 * Type clicks go out through LevelTypeChanged, and the highlight changes only when SetLevelType is
 * called, so that highlight is the view's one record of the choice.
 */
using Engine;
using Game.Constants;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>The save popup: the level type to save under, OK and Cancel.</summary>
public sealed class EditorSaveLevelPopupView : EditorBasePopupView
{
    internal SceneObject _typesContainer = null!;
    internal EditorTextButton _regularLevelButton = null!;
    internal EditorTextButton _gemRushLevelButton = null!;
    internal EditorTextButton _creativeLevelButton = null!;
    internal Text? _messageText;

    public Signal<LevelType> LevelTypeChanged { get; } = new();

    protected override void OnCreated()
    {
        _regularLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.Regular));
        _gemRushLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.GemRush));
        _creativeLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.Creative));
    }

    public void SetTypesVisibility(bool visible) => _typesContainer.SetActive(visible);

    public void SetLevelType(LevelType type) => EditorLevelTypeButtons.Select(type, _regularLevelButton, _gemRushLevelButton, _creativeLevelButton);

    /// <summary>
    /// Read back from the buttons' highlight, not from a field; with neither gem rush nor creative
    /// selected the answer is Regular, even before SetLevelType has run.
    /// </summary>
    public LevelType SelectedType => _gemRushLevelButton.IsSelected ? LevelType.GemRush : _creativeLevelButton.IsSelected ? LevelType.Creative : LevelType.Regular;

    /// <summary>A line under the buttons: why the last save failed, or nothing.</summary>
    public void SetMessage(string text)
    {
        // The text is optional: without one the message is dropped and Message reads as empty.
        if (_messageText != null) _messageText.Content = text;
    }

    public string Message => _messageText?.Content ?? "";
}
