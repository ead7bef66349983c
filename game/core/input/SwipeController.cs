using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Kavix.Essence;

namespace Game.InputControllers;

/// <summary>
/// Recognises swipes: a press starts a gesture, and the first later report of it that has travelled
/// <see cref="CommonSettings.MinSwipeDistance"/> pixels along x or y dispatches one <see cref="InputEvents.Swipe"/>
/// and ends the gesture. The longer axis decides the direction (a tie counts as vertical). In the editor the mouse
/// is read, on a device the first touch.
/// </summary>
public sealed class SwipeController : Controller, IUpdatable
{
    private readonly CommonSettings _settings;
    private bool _inProgress;
    private Vector2 _startPoint;

    public SwipeController(CommonSettings settings)
    {
        _settings = settings;
    }

    public void Update(float deltaTime)
    {
        if (Platform.IsEditor) ReadMouse();
        else ReadTouch();
    }

    private void ReadMouse()
    {
        var p = Engine.Input.MousePosition;
        if (Engine.Input.GetMouseButtonDown(MouseButton.Left))
        {
            Begin(p);
            return;
        }
        if (Engine.Input.GetMouseButton(MouseButton.Left) || Engine.Input.GetMouseButtonUp(MouseButton.Left)) Test(p);
    }

    private void ReadTouch()
    {
        if (Engine.Input.TouchCount == 0) return;
        var touch = Engine.Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Ended:
                Test(touch.Position);
                break;
        }
    }

    private void Begin(Vector2 p)
    {
        _startPoint = p;
        _inProgress = true;
    }

    private void Test(Vector2 p)
    {
        if (!_inProgress) return;
        float dx = MathF.Abs(p.X - _startPoint.X);
        float dy = MathF.Abs(p.Y - _startPoint.Y);
        float min = _settings.MinSwipeDistance;
        if (dx < min && dy < min) return;
        _inProgress = false;
        var direction = dx > dy
            ? p.X > _startPoint.X ? Direction.Right : Direction.Left
            : p.Y > _startPoint.Y ? Direction.Up : Direction.Down;
        DispatchEvent(InputEvents.Swipe, direction);
    }
}
