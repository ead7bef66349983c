using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd editor's toolbar (<see cref="EditorToolbarView"/>): its six tools (index = object kind: select, gate,
/// obstacle, columns, painter, gem) and the grid size.
/// </summary>
public sealed class CrowdEditorPanelView : EditorToolbarView
{
    internal EditorSelectableButton _cursorButton = null!;
    internal EditorSelectableButton _multiplierButton = null!;
    internal EditorSelectableButton _obstacleButton = null!;
    internal EditorSelectableButton _columnsButton = null!;
    internal EditorSelectableButton _painterButton = null!;
    internal EditorSelectableButton _gemButton = null!;
    internal EditorTextButton _gridSizeButton = null!;

    public Signal SnapPressed { get; } = new();

    public string GridSizeText => _gridSizeButton.Text;

    protected override EditorSelectableButton[] MakeToolButtons() =>
        new[] { _cursorButton, _multiplierButton, _obstacleButton, _columnsButton, _painterButton, _gemButton };

    protected override void OnCreateButtons() => _gridSizeButton.Clicked.AddListener(SnapPressed.Invoke);

    public void SetGridSize(float value) => _gridSizeButton.SetText(SnapText(value));
}
