/*
 * Shows the run's message: Show sets the text, rebuilds the layout to fit it, then starts the
 * inherited show animation.
 */
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The centre message of the run.</summary>
public sealed class MessageView : LegacyHidableObject
{
    public Text? _text;
    public RectTransform? _layoutTransform;

    public string Text => _text?.Content ?? "";

    public void Show(string message)
    {
        if (_text != null) _text.Content = message;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_layoutTransform);
        PlayShowAnimation();
    }
}
