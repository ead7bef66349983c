using Engine;

namespace Game.Components;

/// <summary>A text button whose label is filled from the localization table; the button lays itself out again.</summary>
public sealed class LocalizedButtonView : Component, ILocalizedTextView
{
    public string _id = "";
    public bool _toUpperCase;
    public TextButton? _button;

    public string Id => _id;
    public SceneObject SceneObject => Owner;

    public void SetText(string text) => _button?.SetText(_toUpperCase ? text.ToUpper(Platform.Culture) : text);
}
