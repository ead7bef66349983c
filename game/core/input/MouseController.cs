using System.Numerics;
using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.InputControllers;

/// <summary>
/// The mouse as the finger (left button only): a press is <see cref="InputEvents.TouchBegan"/>, a release
/// <see cref="InputEvents.TouchEnded"/>, and every frame the button is held (the press frame included, with a zero
/// delta) a <see cref="InputEvents.TouchMoved"/> with the movement since the last report.
/// </summary>
public sealed class MouseController : Controller, IUpdatable
{
    private bool _isMouseDown;
    private Vector3 _lastMousePosition;

    public void Update(float deltaTime)
    {
        var mouse = new Vector3(Engine.Input.MousePosition, 0f);
        if (Engine.Input.GetMouseButtonDown(MouseButton.Left))
        {
            _isMouseDown = true;
            _lastMousePosition = mouse;
            DispatchEvent(InputEvents.TouchBegan, mouse);
        }
        else if (Engine.Input.GetMouseButtonUp(MouseButton.Left))
        {
            _isMouseDown = false;
            DispatchEvent(InputEvents.TouchEnded, mouse);
        }
        if (!_isMouseDown) return;
        DispatchEvent(InputEvents.TouchMoved, new TouchMoveData(mouse, mouse - _lastMousePosition));
        _lastMousePosition = mouse;
    }
}
