using Engine;
using Kavix.Essence;
using Pomvex;

namespace Game.InputControllers;

/// <summary>
/// Development builds only: F10 puts the publisher SDK's own log console on screen and takes it off again. The
/// console collects the log from the SDK's start whether it is shown or not.
/// </summary>
public sealed class DevSdkConsoleController : Controller, IUpdatable
{
    public const Key ToggleKey = Key.F10;

    public void Update(float deltaTime)
    {
        if (!Input.GetKeyDown(ToggleKey)) return;
        // The console stands in the SDK scene; a run without that scene has none to show.
        var console = SceneObject.FindFirst<QVDebugConsole>();
        console?.SetShown(!console.IsShown);
    }
}
