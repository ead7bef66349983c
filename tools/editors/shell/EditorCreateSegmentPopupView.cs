/*
 * Turns button clicks into signals that the popup's controller listens to. The view keeps the type
 * buttons' highlight itself, but only announces the chosen index; the controller remembers it
 * until Create is pressed.
 */
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>The add-segment popup: road or circle, Create and Cancel.</summary>
public sealed class EditorCreateSegmentPopupView : Component
{
    internal EditorTextButton _createButton = null!;
    internal EditorTextButton _cancelButton = null!;
    internal EditorTextButton _roadButton = null!;
    internal EditorTextButton _circleButton = null!;
    private EditorTextButton[] _typeButtons = Array.Empty<EditorTextButton>();

    public Signal CreatePressed { get; } = new();
    public Signal CancelPressed { get; } = new();
    public Signal<int> TypeChanged { get; } = new();

    protected override void OnCreate()
    {
        _createButton.Clicked.AddListener(CreatePressed.Invoke);
        _cancelButton.Clicked.AddListener(CancelPressed.Invoke);
        // The array position is the index sent by TypeChanged, so the order must match
        // EditorSegmentType: road 0, circle 1.
        _typeButtons = new[] { _roadButton, _circleButton };
        for (int i = 0; i < _typeButtons.Length; i++)
        {
            // Each lambda needs its own copy; capturing i would make both buttons report 2, the
            // value after the loop.
            int index = i;
            _typeButtons[i].Clicked.AddListener(() => OnTypeButtonClicked(index));
        }
        OnTypeButtonClicked(0);
    }

    public void OnTypeButtonClicked(int index)
    {
        for (int i = 0; i < _typeButtons.Length; i++) _typeButtons[i].IsSelected = i == index;
        TypeChanged.Invoke(index);
    }

    public bool IsShown => Owner.ActiveSelf;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
