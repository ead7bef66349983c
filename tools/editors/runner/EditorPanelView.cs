using System.Globalization;
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The toolbar: new, open, save, play, the six tools, the three mob colours, the two snap steps, the level number.</summary>
public sealed class EditorPanelView : Component
{
    internal EditorButton _newButton = null!;
    internal EditorButton _openButton = null!;
    internal EditorButton _saveButton = null!;
    internal EditorButton _playButton = null!;
    internal EditorSelectableButton _cursorButton = null!;
    internal EditorSelectableButton _eraseButton = null!;
    internal EditorSelectableButton _gemButton = null!;
    internal EditorSelectableButton _mobButton = null!;
    internal EditorSelectableButton _keyButton = null!;
    internal EditorSelectableButton _lavaButton = null!;
    internal EditorTextButton _xSnapButton = null!;
    internal EditorTextButton _zSnapButton = null!;
    internal EditorSelectableButton _greenColorButton = null!;
    internal EditorSelectableButton _redColorButton = null!;
    internal EditorSelectableButton _yellowColorButton = null!;
    internal Text _levelNumberText = null!;
    private EditorSelectableButton[] _toolButtons = Array.Empty<EditorSelectableButton>();
    private EditorSelectableButton[] _colorButtons = Array.Empty<EditorSelectableButton>();

    public Signal NewPressed { get; } = new();
    public Signal OpenPressed { get; } = new();
    public Signal SavePressed { get; } = new();
    public Signal PlayPressed { get; } = new();
    public Signal SnapXPressed { get; } = new();
    public Signal SnapZPressed { get; } = new();
    public Signal<int> ToolChanged { get; } = new();
    public Signal<int> ColorChanged { get; } = new();

    public IReadOnlyList<EditorSelectableButton> ToolButtons => _toolButtons;
    public IReadOnlyList<EditorSelectableButton> ColorButtons => _colorButtons;
    public EditorTextButton XSnapButton => _xSnapButton;
    public EditorTextButton ZSnapButton => _zSnapButton;
    public string LevelNumberText => _levelNumberText.Content;
    public EditorButton PlayButton => _playButton;
    public EditorButton SaveButton => _saveButton;

    protected override void OnCreate()
    {
        _newButton.Clicked.AddListener(NewPressed.Invoke);
        _openButton.Clicked.AddListener(OpenPressed.Invoke);
        _saveButton.Clicked.AddListener(SavePressed.Invoke);
        _playButton.Clicked.AddListener(PlayPressed.Invoke);
        _xSnapButton.Clicked.AddListener(SnapXPressed.Invoke);
        _zSnapButton.Clicked.AddListener(SnapZPressed.Invoke);
        _toolButtons = new[] { _cursorButton, _eraseButton, _gemButton, _mobButton, _keyButton, _lavaButton };
        _colorButtons = new[] { _greenColorButton, _redColorButton, _yellowColorButton };
        for (int i = 0; i < _toolButtons.Length; i++)
        {
            int index = i;
            _toolButtons[i].Clicked.AddListener(() => OnToolClicked(index));
        }
        for (int i = 0; i < _colorButtons.Length; i++)
        {
            int index = i;
            _colorButtons[i].Clicked.AddListener(() => OnColorClicked(index));
        }
        OnToolClicked(0);
        OnColorClicked(0);
    }

    private void OnToolClicked(int index)
    {
        SetToolIndex(index);
        ToolChanged.Invoke(index);
    }

    private void OnColorClicked(int index)
    {
        SetColorIndex(index);
        ColorChanged.Invoke(index);
    }

    public void SetToolIndex(int index)
    {
        for (int i = 0; i < _toolButtons.Length; i++) _toolButtons[i].IsSelected = i == index;
    }

    public void SetColorIndex(int index)
    {
        for (int i = 0; i < _colorButtons.Length; i++) _colorButtons[i].IsSelected = i == index;
    }

    public void SetSnapX(float value) => _xSnapButton.SetText("X " + SnapText(value));
    public void SetSnapZ(float value) => _zSnapButton.SetText("Z " + SnapText(value));

    /// <summary>1 as "1.0", other steps in their plain form ("0.5", "0.25").</summary>
    public static string SnapText(float value) => value == 1f
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}", value)
        : value.ToString(CultureInfo.InvariantCulture);

    public void SetLevelNumber(int n) => _levelNumberText.Content = n.ToString(CultureInfo.InvariantCulture);
}
