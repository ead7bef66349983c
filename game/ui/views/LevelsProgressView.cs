using Game.Components;

namespace Game.UI;

/// <summary>The strip of the levels around the current one; its points are placed under it in level order.</summary>
public sealed class LevelsProgressView : LegacyHidableObject
{
}
