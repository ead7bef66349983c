using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The level caption at the top of the screen: the localized level number, or the bonus caption in its own colour.</summary>
public sealed class LevelNumberView : LegacyHidableObject
{
    public Text? _textField;
    public RectTransform? _rectTransform;
    public Color _normalColor = Color.White;
    public Color _gemRushColor = Color.Yellow;

    public string Text => _textField?.Content ?? "";
    public Color TextColor => _textField?.Color ?? Color.White;

    public void SetLevelNumber(string text) => Set(_normalColor, text);

    public void SetBonusLevel(string text) => Set(_gemRushColor, text);

    private void Set(Color color, string text)
    {
        if (_textField == null) return;
        _textField.Color = color;
        _textField.Content = text;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
    }
}
