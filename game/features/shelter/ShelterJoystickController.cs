using System.Numerics;
using Game.Services;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Turns the joystick's finger into the hero's move direction: the handle's offset from the background's centre
/// over the background's half size (at most 1 long), each component eased by its size with its sign kept (and no
/// negative zero), so left and right steer alike; the direction is dispatched negated (the shelter's camera looks back at the hero).
/// </summary>
public sealed class ShelterJoystickController : Controller
{
    private readonly ShelterJoystickView _view;
    private readonly CanvasUtil _canvasUtil;

    public ShelterJoystickController(ShelterJoystickView view, CanvasUtil canvasUtil)
    {
        _view = view;
        _canvasUtil = canvasUtil;
        _view.Owner.SetActive(false);
        _view.StartMoving.AddListener(OnStartMoving);
        _view.Moving.AddListener(OnMoving);
        _view.StopMoving.AddListener(OnStopMoving);
        AddListener(ShelterEvents.ShelterOpened, () => _view.Owner.SetActive(true));
        AddListener(ShelterEvents.ShelterClosed, () => _view.Owner.SetActive(false));
    }

    private void OnStartMoving(Vector2 position) => _view.SetBackgroundPosition(_canvasUtil.ScreenPointToAnchoredPosition(position));

    private void OnMoving(Vector2 position)
    {
        var size = _view.Size;
        var v = GetStickVector(_canvasUtil.ScreenPointToAnchoredPosition(position), _view.BackgroundPosition, size, _canvasUtil.GetScaleFactor());
        SetDirection(v);
        _view.SetHandlePosition(new Vector2(size.X * 0.5f * v.X, size.Y * 0.5f * v.Y));
    }

    private void OnStopMoving()
    {
        SetDirection(Vector2.Zero);
        _view.ResetView();
    }

    /// <summary>The stick's deflection: the pointer's offset from the centre over the background's half size, at most 1 long.</summary>
    public static Vector2 GetStickVector(Vector2 pointer, Vector2 centre, Vector2 size, float scaleFactor)
    {
        var v = new Vector2((pointer.X - centre.X) / (size.X * 0.5f * scaleFactor), (pointer.Y - centre.Y) / (size.Y * 0.5f * scaleFactor));
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The direction dispatched for a deflection: each component eased by its size, its sign kept, at most 1 long, negated.</summary>
    public static Vector2 GetDirection(Vector2 v)
    {
        var eased = new Vector2(MathF.Sign(v.X) * Easing.QuadOut(MathF.Abs(v.X)), MathF.Sign(v.Y) * Easing.QuadOut(MathF.Abs(v.Y)));
        if (eased.LengthSquared() > 1f) eased = Vector2.Normalize(eased);
        // Subtracting from zero leaves no negative zero, whose sign would turn a straight left or right the wrong way.
        return new Vector2(0f - eased.X, 0f - eased.Y);
    }

    private void SetDirection(Vector2 v) => DispatchEvent(ShelterEvents.JoystickDirectionChanged, GetDirection(v));
}
