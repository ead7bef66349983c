using System.Globalization;
using System.Reflection;
using Kavix.DataTypes;

namespace Kavix.Dependency;

/// <summary>
/// A dependency container: bindings are made while it is open, then <see cref="Initialize"/> locks it and from then on
/// it only resolves. Factory bindings build their class by constructor injection over its single public constructor:
/// creation arguments fill the leading parameters (matched by runtime class), the container resolves the rest.
/// Unique bindings have one holder at a time; the holder's release frees the binding again. The container never
/// disposes the instances it hands out.
/// </summary>
public class DIContainer : IDisposable
{
    private sealed class ConstructorPlan
    {
        public ConstructorPlan(ConstructorInfo constructor)
        {
            Constructor = constructor;
            var parameters = constructor.GetParameters();
            ParameterTypes = new Type[parameters.Length];
            for (int i = 0; i < parameters.Length; i++) ParameterTypes[i] = parameters[i].ParameterType;
        }

        public ConstructorInfo Constructor { get; }
        public Type[] ParameterTypes { get; }
    }

    // Constructor lookups are cached per class for the whole process: a level load builds many objects.
    private static readonly Dictionary<Type, ConstructorPlan> Plans = new();

    // The classes whose constructors are being filled right now, outermost first; a class met twice is a cycle.
    private static readonly List<Type> Building = new();

    private readonly Dictionary<Type, IBindInfo> _bindings = new();
    private readonly List<IBindInfo> _bindingOrder = new();
    private readonly HashSet<IBindInfo> _lockedBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, IBindInfo> _holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lock: set by <see cref="Initialize"/>, never cleared.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The own bindings in the order they were made.</summary>
    public IReadOnlyList<IBindInfo> Bindings => _bindingOrder;

    // ---------- binding ----------

    /// <summary>A factory binding of <typeparamref name="T"/> built by constructor injection (a shared, lazy instance by default).</summary>
    public IBinder Bind<T>() where T : class
    {
        ThrowIfLocked();
        return Register(new BindInfoFactory<T>(this,
            () => (T)Construct(typeof(T), Array.Empty<object>()),
            args => (T)Construct(typeof(T), args)) { BuildsByConstructor = true });
    }

    /// <summary>A factory binding resolved as <typeparamref name="T"/> and built as <typeparamref name="TImpl"/>.</summary>
    public IBinder Bind<T, TImpl>() where T : class where TImpl : class, T
    {
        ThrowIfLocked();
        return Register(new BindInfoFactory<T, TImpl>(this,
            () => (TImpl)Construct(typeof(TImpl), Array.Empty<object>()),
            args => (TImpl)Construct(typeof(TImpl), args)) { BuildsByConstructor = true });
    }

    /// <summary>A factory binding with the caller's factories; without <paramref name="factoryB"/> it refuses creation arguments.</summary>
    public IBinder Bind<T>(Func<T> factoryA, Func<object[], T>? factoryB) where T : class
    {
        ThrowIfLocked();
        return Register(new BindInfoFactory<T>(this, factoryA, factoryB));
    }

    /// <summary>An instance binding under the instance's own most derived class (not under <typeparamref name="T"/>).</summary>
    public IInstanceBinder BindInstance<T>(T instance) where T : class
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(instance);
        return Register(new BindInfoInstance<T>(this, instance));
    }

    /// <summary>An instance binding under <typeparamref name="T"/>.</summary>
    public IInstanceBinder BindInstance<T, TImpl>(TImpl instance) where T : class where TImpl : class, T
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(instance);
        return Register(new BindInfoInstance<T, TImpl>(this, instance));
    }

    /// <summary>An instance binding under the instance's own most derived class.</summary>
    public void BindUntypedInstance(object instance)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(instance);
        Register(new BindInfoUntyped(this, instance));
    }

    private void ThrowIfLocked()
    {
        if (IsInitialized) throw new KavixException(this, "DIContainer is locked, you can't add new bindings.");
    }

    private DIBinder Register(IBindInfo info)
    {
        if (_bindings.ContainsKey(info.ServiceType))
            throw new KavixException(this, "Service with type " + info.ServiceType.FullName + " is already binded.");
        _bindings.Add(info.ServiceType, info);
        _bindingOrder.Add(info);
        return new DIBinder(info);
    }

    // ---------- lookup ----------

    public bool HasBinding<T>() => HasBinding(typeof(T));

    /// <summary>Whether this container has a binding of its own for the type.</summary>
    public virtual bool HasBinding(Type type) => _bindings.ContainsKey(type);

    /// <summary>The record that resolves the type; none: "No bindings for" the type.</summary>
    public virtual IBindInfo GetBindInfo(Type type)
    {
        if (_bindings.TryGetValue(type, out var info)) return info;
        throw NoBindings(type);
    }

    protected bool TryGetOwnBinding(Type type, out IBindInfo info) => _bindings.TryGetValue(type, out info!);

    protected KavixException NoBindings(Type type) => new(this, "No bindings for " + type.FullName);

    /// <summary>The records, in binding order, whose implementation class is <typeparamref name="T"/> or derives from it.</summary>
    public List<IBindInfo> GetBindingsOfBase<T>()
    {
        var result = new List<IBindInfo>();
        for (int i = 0; i < _bindingOrder.Count; i++)
            if (typeof(T).IsAssignableFrom(_bindingOrder[i].ImplementationType)) result.Add(_bindingOrder[i]);
        return result;
    }

    /// <summary>The service types, in binding order, whose direct base class is <typeparamref name="T"/>.</summary>
    public List<Type> GetTypesOfBase<T>()
    {
        var result = new List<Type>();
        for (int i = 0; i < _bindingOrder.Count; i++)
            if (_bindingOrder[i].ServiceType.BaseType == typeof(T)) result.Add(_bindingOrder[i].ServiceType);
        return result;
    }

    // ---------- resolution ----------

    public T GetInstance<T>() => (T)GetInstance(typeof(T));

    public T GetInstance<T>(params object[] arguments) => (T)GetInstance(typeof(T), arguments);

    /// <summary>The binding's instance: the shared one of a singleton (built on first use), else a new one.</summary>
    public object GetInstance(Type type) => Resolve(type, null);

    /// <summary>A new instance whose leading constructor parameters are the arguments.</summary>
    public object GetInstance(Type type, params object[] arguments) => Resolve(type, arguments ?? Array.Empty<object>());

    private object Resolve(Type type, object[]? arguments)
    {
        var info = GetBindInfo(type);
        // A class asked for again while its own constructor is being filled can never be built.
        if (info is BindInfoBase { BuildsByConstructor: true } && Building.Contains(info.ImplementationType))
            EnterConstruction(info.ImplementationType);
        bool unique = info.IsUnique;
        if (unique && !_lockedBindings.Add(info))
            throw new KavixException(this, "Service type " + info.ServiceType.FullName + " is locked.");
        object instance;
        try
        {
            instance = arguments == null ? info.GetInstance() : info.GetInstance(arguments);
        }
        catch
        {
            // Nothing holds the binding when its instance could not be made.
            if (unique) _lockedBindings.Remove(info);
            throw;
        }
        if (unique) _holders[instance] = info;
        return instance;
    }

    /// <summary>Frees the unique-holder lock of the binding that handed out this instance.</summary>
    public void ReleaseInstance(object instance)
    {
        if (instance == null || !_holders.Remove(instance, out var info)) return;
        _lockedBindings.Remove(info);
        (info as BindInfoBase)?.OnInstanceReleased(instance);
    }

    /// <summary>Whether a unique binding is held right now.</summary>
    public bool IsHeld(Type serviceType) => _bindings.TryGetValue(serviceType, out var info) && _lockedBindings.Contains(info);

    // ---------- construction ----------

    /// <summary>Builds <paramref name="implementation"/> over its single public constructor (see the class summary).</summary>
    internal object Construct(Type implementation, object[] arguments)
    {
        var plan = GetPlan(implementation);
        var types = plan.ParameterTypes;
        if (arguments.Length > types.Length)
            throw new KavixException(this, "Can't create " + implementation.FullName + " controller with " +
                arguments.Length.ToString(CultureInfo.InvariantCulture) + " arguments.");
        var values = new object?[types.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            var argument = arguments[i];
            if (argument == null || !types[i].IsInstanceOfType(argument))
                throw new KavixException(this, "Can't create " + implementation.FullName + " controller with argument of type " +
                    (argument?.GetType().FullName ?? "null") + ".");
            values[i] = argument;
        }
        if (arguments.Length == types.Length) return plan.Constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, values, null);

        EnterConstruction(implementation);
        try
        {
            for (int i = arguments.Length; i < types.Length; i++) values[i] = GetInstance(types[i]);
        }
        finally
        {
            Building.RemoveAt(Building.Count - 1);
        }
        return plan.Constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, values, null);
    }

    /// <summary>Builds a controller over its single public constructor, giving the view to every parameter of the view's type.</summary>
    internal object ConstructWithView(Type implementation, Type viewType, object view)
    {
        var plan = GetPlan(implementation);
        var types = plan.ParameterTypes;
        var values = new object?[types.Length];
        EnterConstruction(implementation);
        try
        {
            for (int i = 0; i < types.Length; i++) values[i] = types[i] == viewType ? view : GetInstance(types[i]);
        }
        finally
        {
            Building.RemoveAt(Building.Count - 1);
        }
        return plan.Constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, values, null);
    }

    private void EnterConstruction(Type implementation)
    {
        int at = Building.IndexOf(implementation);
        if (at >= 0)
        {
            var chain = new List<string>();
            for (int i = at; i < Building.Count; i++) chain.Add(Building[i].FullName ?? Building[i].Name);
            chain.Add(implementation.FullName ?? implementation.Name);
            throw new KavixException(this, "Dependency cycle: " + string.Join(" -> ", chain) + ".");
        }
        Building.Add(implementation);
    }

    private ConstructorPlan GetPlan(Type implementation)
    {
        if (Plans.TryGetValue(implementation, out var plan)) return plan;
        var constructors = implementation.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (implementation.IsAbstract || constructors.Length != 1)
            throw new KavixException(this, implementation.FullName + " must be a concrete class with exactly one public constructor (it has " +
                constructors.Length.ToString(CultureInfo.InvariantCulture) + ").");
        plan = new ConstructorPlan(constructors[0]);
        Plans[implementation] = plan;
        return plan;
    }

    // ---------- lifetime ----------

    /// <summary>Locks the container: no binding can be added from now on.</summary>
    public virtual void Initialize() => IsInitialized = true;

    /// <summary>Drops every binding and lock; the container stays locked.</summary>
    public virtual void Dispose()
    {
        _bindings.Clear();
        _bindingOrder.Clear();
        _lockedBindings.Clear();
        _holders.Clear();
        GC.SuppressFinalize(this);
    }
}
