using Kavix.Dependency;

namespace Kavix.Essence;

/// <summary>
/// The container of a context. Besides its own bindings it sees the cross-context bindings that every container of
/// the process has published at its lock; those win over its own. Disposing it withdraws what it published.
/// </summary>
public class MvcContainer : DIContainer
{
    private static readonly Dictionary<Type, IBindInfo> _crossContextBindings = new();

    private readonly List<IBindInfo> _published = new();

    public override bool HasBinding(Type type) => _crossContextBindings.ContainsKey(type) || base.HasBinding(type);

    public override IBindInfo GetBindInfo(Type type)
    {
        if (_crossContextBindings.TryGetValue(type, out var info)) return info;
        if (TryGetOwnBinding(type, out info)) return info;
        throw NoBindings(type);
    }

    /// <summary>Locks the container and publishes its cross-context bindings, in binding order.</summary>
    public override void Initialize()
    {
        base.Initialize();
        var bindings = Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var info = bindings[i];
            if (!info.IsCrossContext) continue;
            if (_crossContextBindings.ContainsKey(info.ServiceType))
                throw new InvalidOperationException("Type " + info.ServiceType.Name + " already added to cross-context.");
            _crossContextBindings.Add(info.ServiceType, info);
            _published.Add(info);
        }
    }

    public override void Dispose()
    {
        for (int i = 0; i < _published.Count; i++)
        {
            var info = _published[i];
            if (_crossContextBindings.TryGetValue(info.ServiceType, out var current) && current == info)
                _crossContextBindings.Remove(info.ServiceType);
        }
        _published.Clear();
        base.Dispose();
    }

    /// <summary>Builds a mediator controller: the view fills every constructor parameter of the view's type, the container the rest.</summary>
    public Controller CreateMediator(Type controllerType, Type viewType, object view)
    {
        var built = ConstructWithView(controllerType, viewType, view);
        return built as Controller ?? throw new InvalidOperationException("Type " + controllerType.Name + " is not Controller.");
    }
}

/// <summary>A mediator recorded by <c>BindMediator</c>: a controller class built over one view found in the scene.</summary>
public sealed class MediatorBindInfo
{
    public MediatorBindInfo(Type controllerType, Type viewType, Engine.Component view)
    {
        ControllerType = controllerType;
        ViewType = viewType;
        View = view;
    }

    public Type ControllerType { get; }
    public Type ViewType { get; }
    public Engine.Component View { get; }
}
