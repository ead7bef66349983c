using Engine;

namespace Game.Features;

/// <summary>An anchor on one of the hero's feet that a copy of the worn shoes' model is put under; the left foot's is listed first.</summary>
public sealed class ShoesSkinView : Component
{
}
