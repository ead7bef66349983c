using Engine;

namespace Game.Features;

/// <summary>One letter slot of the words popup and the letter strip: labels that show the letter and the collected look.</summary>
public sealed class WordsUiLetterView : Component
{
    public List<Text> _text = new();
    public SceneObject? _activeState;

    public void SetText(string text)
    {
        foreach (var label in _text) label.Content = text;
    }

    public void SetActiveState(bool isActive) => _activeState?.SetActive(isActive);

    public bool IsActiveState => _activeState is { ActiveSelf: true };

    public string Text => _text.Count > 0 ? _text[0].Content : "";
}
