using Engine;

namespace Game.Features;

/// <summary>
/// Whether a skin is teased on the road in this level. There is no skin provider yet, so there is never a skin to
/// tease and the answer is always false; asking has no side effects.
/// </summary>
public sealed class SkinTeasingService
{
    public bool IsAvailable() => false;
}

/// <summary>The road pickup of the teased skin; level building only sets its z position.</summary>
public sealed class SkinTeasingView : Component
{
}
