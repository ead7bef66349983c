using Engine;

namespace Game.Gameplay;

/// <summary>The boss's skin anchor on its head: a crown that can be shown or hidden, whose node carries the hats put on the boss.</summary>
public sealed class BossSkinView : Component
{
    internal SceneObject? _crown;

    public bool IsCrownVisible => _crown?.ActiveSelf ?? false;

    /// <summary>The node hats are put under.</summary>
    public Transform? CrownTransform => _crown?.Transform;

    public void SetCrownVisibility(bool value) => _crown?.SetActive(value);
}
