namespace Kavix.Essence;

/// <summary>The order of siblings for events and hooks: ascending value, equal values in the order they were added.</summary>
public enum ControllerEventPriority
{
    High = 0,
    Regular = 1,
    Low = 2,
}

/// <summary>A controller called once per frame with the frame's capped delta while it is active.</summary>
public interface IUpdatable
{
    bool IsActive { get; }
    void Update(float deltaTime);
}

/// <summary>A controller called once per frame after every frame call, while it is active.</summary>
public interface ILateUpdatable
{
    bool IsActive { get; }
    void LateUpdate(float deltaTime);
}

/// <summary>A controller called on every physics step while it is active.</summary>
public interface IFixedUpdatable
{
    bool IsActive { get; }
    void FixedUpdate();
}

/// <summary>The root of a context's controller tree; it is never bound in the container.</summary>
public sealed class InternalRootController : Controller
{
}
