using System.Globalization;
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The crowd editor's toolbar: New, Open, Save, Play, the six tools (index = object kind), the grid size and the level number.</summary>
public sealed class CrowdEditorPanelView : Component
{
    internal EditorButton _newButton = null!;
    internal EditorButton _openButton = null!;
    internal EditorButton _saveButton = null!;
    internal EditorButton _playButton = null!;
    internal EditorSelectableButton _cursorButton = null!;
    internal EditorSelectableButton _multiplierButton = null!;
    internal EditorSelectableButton _obstacleButton = null!;
    internal EditorSelectableButton _columnsButton = null!;
    internal EditorSelectableButton _painterButton = null!;
    internal EditorSelectableButton _gemButton = null!;
    internal Text? _levelNumberText;
    internal EditorTextButton _gridSizeButton = null!;
    private EditorSelectableButton[] _toolButtons = Array.Empty<EditorSelectableButton>();

    public Signal NewPressed { get; } = new();
    public Signal OpenPressed { get; } = new();
    public Signal SavePressed { get; } = new();
    public Signal PlayPressed { get; } = new();
    public Signal SnapPressed { get; } = new();
    public Signal<int> ToolChanged { get; } = new();

    public string GridSizeText => _gridSizeButton.Text;
    public string LevelNumberText => _levelNumberText?.Content ?? "";
    public int SelectedTool => Array.FindIndex(_toolButtons, b => b.IsSelected);

    protected override void OnCreate()
    {
        _newButton.Clicked.AddListener(NewPressed.Invoke);
        _openButton.Clicked.AddListener(OpenPressed.Invoke);
        _saveButton.Clicked.AddListener(SavePressed.Invoke);
        _playButton.Clicked.AddListener(PlayPressed.Invoke);
        _gridSizeButton.Clicked.AddListener(SnapPressed.Invoke);
        _toolButtons = new[] { _cursorButton, _multiplierButton, _obstacleButton, _columnsButton, _painterButton, _gemButton };
        for (int i = 0; i < _toolButtons.Length; i++)
        {
            int index = i;
            _toolButtons[i].Clicked.AddListener(() => OnToolPressed(index));
        }
        SetToolIndex(0);
    }

    public void OnToolPressed(int index)
    {
        SetToolIndex(index);
        ToolChanged.Invoke(index);
    }

    public void SetToolIndex(int index)
    {
        for (int i = 0; i < _toolButtons.Length; i++) _toolButtons[i].IsSelected = i == index;
    }

    /// <summary>1 reads "1.0", the finer steps as they are (0.5, 0.25).</summary>
    public void SetGridSize(float value) =>
        _gridSizeButton.SetText(value == 1f ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}", value) : value.ToString(CultureInfo.InvariantCulture));

    public void SetLevelNumber(int number)
    {
        if (_levelNumberText != null) _levelNumberText.Content = number.ToString(CultureInfo.InvariantCulture);
    }
}
