using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>A row of text buttons of which one is selected; a press selects a button and raises <see cref="Changed"/>.</summary>
public sealed class EditorTextSelector : Component
{
    internal EditorTextButton[] _buttons = Array.Empty<EditorTextButton>();

    public Signal<int> Changed { get; } = new();

    protected override void OnCreate()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            int index = i;
            _buttons[i].Pressed.AddListener(() => OnButtonPressed(index));
        }
    }

    public void SelectButton(int index)
    {
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].IsSelected = i == index;
    }

    public void OnButtonPressed(int index)
    {
        SelectButton(index);
        Changed.Invoke(index);
    }
}
