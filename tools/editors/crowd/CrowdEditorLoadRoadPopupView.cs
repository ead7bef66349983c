using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The load-road popup: one button per road type from Multipliers on, OK and Cancel.</summary>
public sealed class CrowdEditorLoadRoadPopupView : EditorBasePopupView
{
    internal EditorTextButton[] _buttons = Array.Empty<EditorTextButton>();

    public Signal<int> TypeChanged { get; } = new();

    protected override void OnCreated()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            int index = i;
            _buttons[i].Clicked.AddListener(() => TypeChanged.Invoke(index));
        }
    }

    public void SelectButton(int index)
    {
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].IsSelected = i == index;
    }
}
