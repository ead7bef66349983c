using Engine;
using Kavix.Essence;

namespace Game.InputControllers;

/// <summary>
/// Development builds only: F9 moves the game's clock a day forward (an offset over the system clock), so a tester
/// sees a new day or the end of a period at once; every date rule reads the moved clock from the next frame on.
/// </summary>
public sealed class DevClockController : Controller, IUpdatable
{
    public const Key NextDayKey = Key.F9;

    public void Update(float deltaTime)
    {
        if (!Input.GetKeyDown(NextDayKey)) return;
        var clock = OffsetClock.Install();
        clock.AddDays(1);
        LogInfo("The clock moved a day forward: it reads " + clock.Now.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + ".");
    }
}
