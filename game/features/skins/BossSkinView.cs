using Engine;

namespace Game.Features;

/// <summary>The boss's skin anchor: its crown, whose object is the parent of hats put on the boss.</summary>
public sealed class BossSkinView : Component
{
    internal SceneObject? _crown;

    public Transform? Crown => _crown?.Transform;

    public void SetCrownVisibility(bool value) => _crown?.SetActive(value);
}
