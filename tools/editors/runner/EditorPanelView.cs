/*
 * Turns clicks on the runner toolbar into signals and shows the state it is given, without
 * touching the model. The button fields must be filled before OnCreateButtons runs, because it
 * subscribes to them. A colour click highlights its button and then raises ColorChanged; a snap
 * click only raises its signal, and the label changes once EditorPanelController calls SetSnapX or
 * SetSnapZ with the new step.
 */
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner editor's toolbar (<see cref="EditorToolbarView"/>): its six tools (cursor, erase, gem, mob, key,
/// lava), the three mob colours (A, B, C; colour 0 is pressed at creation) and the two snap steps.
/// </summary>
public sealed class EditorPanelView : EditorToolbarView
{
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
    private EditorSelectableButton[] _colorButtons = Array.Empty<EditorSelectableButton>();

    public Signal SnapXPressed { get; } = new();
    public Signal SnapZPressed { get; } = new();
    public Signal<int> ColorChanged { get; } = new();

    public IReadOnlyList<EditorSelectableButton> ColorButtons => _colorButtons;
    public EditorTextButton XSnapButton => _xSnapButton;
    public EditorTextButton ZSnapButton => _zSnapButton;

    /// <summary>
    /// A button's position here is its tool index, which EditorPanelController casts to and from
    /// EditorTool, so the order has to match that enum.
    /// </summary>
    protected override EditorSelectableButton[] MakeToolButtons() =>
        new[] { _cursorButton, _eraseButton, _gemButton, _mobButton, _keyButton, _lavaButton };

    protected override void OnCreateButtons()
    {
        _xSnapButton.Clicked.AddListener(SnapXPressed.Invoke);
        _zSnapButton.Clicked.AddListener(SnapZPressed.Invoke);
        // The position is the colour index that the controller casts to ColorType.
        _colorButtons = new[] { _greenColorButton, _redColorButton, _yellowColorButton };
        for (int i = 0; i < _colorButtons.Length; i++)
        {
            // A for loop shares one i among its lambdas, so without this copy every button would
            // report 3, the value i ends on.
            int index = i;
            _colorButtons[i].Clicked.AddListener(() => OnColorClicked(index));
        }
        OnColorClicked(0);
    }

    private void OnColorClicked(int index)
    {
        SetColorIndex(index);
        ColorChanged.Invoke(index);
    }

    /// <summary>
    /// Highlights without raising ColorChanged, since SelectColor has already set the model itself.
    /// An index outside the array leaves no button selected.
    /// </summary>
    public void SetColorIndex(int index)
    {
        for (int i = 0; i < _colorButtons.Length; i++) _colorButtons[i].IsSelected = i == index;
    }

    public void SetSnapX(float value) => _xSnapButton.SetText("X " + SnapText(value));
    public void SetSnapZ(float value) => _zSnapButton.SetText("Z " + SnapText(value));
}
