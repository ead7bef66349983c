using Engine;

namespace Game.Components;

/// <summary>A toggle with a label.</summary>
public class ToggleTextButton : ToggleButton
{
    public Text? _text;

    public void SetText(string text)
    {
        if (_text != null) _text.Content = text;
    }
}
