using Engine;

namespace Game.Components;

/// <summary>A text the localization service fills by id.</summary>
public interface ILocalizedTextView
{
    string Id { get; }
    SceneObject SceneObject { get; }
    void SetText(string text);
}
