using System.Numerics;
using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.InputControllers;

/// <summary>
/// A device's touch input as game events: only the first touch counts; its press, moves and lift become
/// <see cref="InputEvents.TouchBegan"/>, <see cref="InputEvents.TouchMoved"/> and <see cref="InputEvents.TouchEnded"/>.
/// A stationary or cancelled touch reports nothing.
/// </summary>
public sealed class TouchController : Controller, IUpdatable
{
    public void Update(float deltaTime)
    {
        if (Engine.Input.TouchCount == 0) return;
        var touch = Engine.Input.GetTouch(0);
        var position = new Vector3(touch.Position, 0f);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                DispatchEvent(InputEvents.TouchBegan, position);
                break;
            case TouchPhase.Moved:
                DispatchEvent(InputEvents.TouchMoved, new TouchMoveData(position, new Vector3(touch.Delta, 0f)));
                break;
            case TouchPhase.Ended:
                DispatchEvent(InputEvents.TouchEnded, position);
                break;
        }
    }
}
