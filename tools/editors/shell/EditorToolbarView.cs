using System.Globalization;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>
/// The toolbar both editors share: New, Open, Save and Play, a row of tool buttons of which one is highlighted, and
/// the level number. A click of tool button i highlights it alone and raises <see cref="ToolChanged"/>(i); at the
/// end of creation tool 0 is pressed this way. Each editor adds its own buttons.
/// </summary>
public abstract class EditorToolbarView : Component
{
    internal EditorButton _newButton = null!;
    internal EditorButton _openButton = null!;
    internal EditorButton _saveButton = null!;
    internal EditorButton _playButton = null!;
    internal Text? _levelNumberText;
    private EditorSelectableButton[] _toolButtons = Array.Empty<EditorSelectableButton>();

    public Signal NewPressed { get; } = new();
    public Signal OpenPressed { get; } = new();
    public Signal SavePressed { get; } = new();
    public Signal PlayPressed { get; } = new();
    public Signal<int> ToolChanged { get; } = new();

    public IReadOnlyList<EditorSelectableButton> ToolButtons => _toolButtons;
    public string LevelNumberText => _levelNumberText?.Content ?? "";
    public EditorButton PlayButton => _playButton;
    public EditorButton SaveButton => _saveButton;
    public int SelectedTool => Array.FindIndex(_toolButtons, b => b.IsSelected);

    /// <summary>The tool buttons in tool order, so that a button's index is its tool's value.</summary>
    protected abstract EditorSelectableButton[] MakeToolButtons();

    /// <summary>The editor's own buttons are wired, before tool 0 is pressed.</summary>
    protected virtual void OnCreateButtons()
    {
    }

    protected override void OnCreate()
    {
        _newButton.Clicked.AddListener(NewPressed.Invoke);
        _openButton.Clicked.AddListener(OpenPressed.Invoke);
        _saveButton.Clicked.AddListener(SavePressed.Invoke);
        _playButton.Clicked.AddListener(PlayPressed.Invoke);
        _toolButtons = MakeToolButtons();
        for (int i = 0; i < _toolButtons.Length; i++)
        {
            int index = i;
            _toolButtons[i].Clicked.AddListener(() => OnToolPressed(index));
        }
        OnCreateButtons();
        OnToolPressed(0);
    }

    public void OnToolPressed(int index)
    {
        SetToolIndex(index);
        ToolChanged.Invoke(index);
    }

    /// <summary>Highlights tool button <paramref name="index"/> alone, raising nothing.</summary>
    public void SetToolIndex(int index)
    {
        for (int i = 0; i < _toolButtons.Length; i++) _toolButtons[i].IsSelected = i == index;
    }

    public void SetLevelNumber(int number)
    {
        if (_levelNumberText != null) _levelNumberText.Content = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A snap step as a button shows it: 1 as "1.0", the finer steps in their plain form ("0.5", "0.25").</summary>
    public static string SnapText(float value) => value == 1f
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}", value)
        : value.ToString(CultureInfo.InvariantCulture);
}
