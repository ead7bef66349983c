/*
 * Shows the levels of one type as buttons and reports the user's clicks through two signals,
 * keeping no record of the chosen level beyond the highlight. A click on a type button only raises
 * LevelTypeChanged; its highlight moves when SetLevelType is called. SetTotalLevels has to run
 * before ToggleLevel, since it makes the buttons that can be highlighted.
 */
using System.Globalization;
using Engine;
using Game.Constants;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>The open popup: the three level types and a numbered button per level of the chosen type.</summary>
public sealed class EditorOpenLevelPopupView : EditorBasePopupView
{
    internal SceneObject _typesContainer = null!;
    internal RectTransform _mainTransform = null!;
    internal RectTransform _levelButtonsContainer = null!;
    internal EditorTextButton _levelButtonPrefab = null!;
    internal EditorTextButton _regularLevelButton = null!;
    internal EditorTextButton _gemRushLevelButton = null!;
    internal EditorTextButton _creativeLevelButton = null!;
    private List<EditorTextButton>? _levelButtons;

    public Signal<LevelType> LevelTypeChanged { get; } = new();
    public Signal<int> LevelClicked { get; } = new();

    public IReadOnlyList<EditorTextButton> LevelButtons => (IReadOnlyList<EditorTextButton>?)_levelButtons ?? Array.Empty<EditorTextButton>();

    protected override void OnCreated()
    {
        _regularLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.Regular));
        _gemRushLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.GemRush));
        _creativeLevelButton.Clicked.AddListener(() => LevelTypeChanged.Invoke(LevelType.Creative));
    }

    public void SetTypesVisibility(bool visible) => _typesContainer.SetActive(visible);

    public void SetLevelType(LevelType type) => EditorLevelTypeButtons.Select(type, _regularLevelButton, _gemRushLevelButton, _creativeLevelButton);

    /// <summary>
    /// Adds or destroys buttons only at the end of the list, so the remaining ones keep their index
    /// and click listener. Going from 3 to 5 levels adds indexes 3 and 4, labelled 4 and 5.
    /// </summary>
    public void SetTotalLevels(int count)
    {
        _levelButtons ??= new List<EditorTextButton>();
        while (_levelButtons.Count > count)
        {
            var last = _levelButtons[^1];
            _levelButtons.RemoveAt(_levelButtons.Count - 1);
            SceneObject.DestroyNow(last.Owner);
        }
        while (_levelButtons.Count < count)
        {
            // Declared inside the loop so that each listener captures its own index; a shared
            // variable would make all buttons report the last value.
            int i = _levelButtons.Count;
            var button = Templates.Instantiate(_levelButtonPrefab, _levelButtonsContainer.Transform);
            button.Owner.SetActive(true);
            button.Clicked.AddListener(() => OnLevelClicked(i));
            _levelButtons.Add(button);
        }
        for (int i = 0; i < count; i++) _levelButtons[i].SetText((i + 1).ToString(CultureInfo.InvariantCulture));
        LayoutRebuilder.ForceRebuildLayoutImmediate(_mainTransform);
    }

    /// <summary>
    /// An index outside the list, such as the button count itself, clears the highlight, because no
    /// button matches it.
    /// </summary>
    public void ToggleLevel(int index)
    {
        if (_levelButtons == null) return;
        for (int i = 0; i < _levelButtons.Count; i++) _levelButtons[i].IsSelected = i == index;
    }

    public void OnLevelClicked(int index)
    {
        ToggleLevel(index);
        LevelClicked.Invoke(index);
    }
}
