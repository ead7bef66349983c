using Engine;

namespace Game.Features;

/// <summary>The anchor on the hero's head that the worn hat's model is put under.</summary>
public sealed class HatSkinView : Component
{
}
