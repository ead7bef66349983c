using Engine;

namespace Pomvex;

/// <summary>Two operations for the test buttons of a debug scene: show a promotion, close it.</summary>
public sealed class QVDebugCrosspromoExample : Component
{
    public void DisplayCrossPromo() => QVCrosspromo.Play();

    public void CloseCrossPromo() => QVCrosspromo.Completed(false);
}
