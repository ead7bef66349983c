using Engine;

namespace Pomvex;

/// <summary>Marks the cross-promotion panel's "ad" label.</summary>
public sealed class AdLabelController : Component
{
}
