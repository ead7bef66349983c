using Engine;

namespace Kavix.Dependency;

/// <summary>A binding record: how the container makes or hands out the instances of one service type.</summary>
public interface IBindInfo
{
    object GetInstance();
    object GetInstance(object[] arguments);
    void SetSingleton(bool value);
    void SetLazy(bool value);
    void SetUnique(bool value);
    void CrossContext();
    Type ServiceType { get; }
    Type ImplementationType { get; }
    bool IsSingleton { get; }
    bool IsUnique { get; }
    bool IsLazy { get; }
    bool IsCrossContext { get; }
}

/// <summary>
/// Base of the binding records. A record is a singleton by default; <see cref="IsUnique"/> holds only for a unique
/// singleton, so a multiply binding is never unique. Options cannot change once the owning container is locked.
/// </summary>
public abstract class BindInfoBase : IBindInfo
{
    internal const string LockedWarning = "You can't change any settings in BindInfo when DIContainer is locked.";

    protected readonly DIContainer _container;
    private bool _isUnique;

    protected BindInfoBase(DIContainer container, Type serviceType, Type implementationType)
    {
        _container = container;
        ServiceType = serviceType;
        ImplementationType = implementationType;
        IsSingleton = true;
    }

    public Type ServiceType { get; }
    public Type ImplementationType { get; }
    public bool IsSingleton { get; protected set; }
    public bool IsLazy { get; protected set; }
    public bool IsCrossContext { get; private set; }
    public bool IsUnique => _isUnique && IsSingleton;

    internal DIContainer Container => _container;

    /// <summary>Whether instances come from the container's constructor injection (so a dependency cycle can reach them).</summary>
    internal bool BuildsByConstructor { get; init; }

    public abstract object GetInstance();
    public abstract object GetInstance(object[] arguments);

    public virtual void SetSingleton(bool value)
    {
        if (WarnIfLocked()) return;
        IsSingleton = value;
    }

    public virtual void SetLazy(bool value)
    {
        if (WarnIfLocked()) return;
        IsLazy = value;
    }

    public virtual void SetUnique(bool value)
    {
        if (WarnIfLocked()) return;
        _isUnique = value;
    }

    public void CrossContext() => IsCrossContext = true;

    /// <summary>Called when the holder of an instance handed out by this record is released.</summary>
    internal virtual void OnInstanceReleased(object instance)
    {
    }

    private bool WarnIfLocked()
    {
        if (!_container.IsInitialized) return false;
        Log.Warning(LockedWarning);
        return true;
    }
}

/// <summary>A factory binding: instances made by two factories, one without and one with creation arguments.</summary>
public class BindInfoFactory<T> : BindInfoBase where T : class
{
    private readonly Func<T> _factoryA;
    private readonly Func<object[], T>? _factoryB;
    private T? _instance;

    public BindInfoFactory(DIContainer container, Func<T> factoryA, Func<object[], T>? factoryB)
        : this(container, typeof(T), typeof(T), factoryA, factoryB)
    {
    }

    protected BindInfoFactory(DIContainer container, Type serviceType, Type implementationType, Func<T> factoryA, Func<object[], T>? factoryB)
        : base(container, serviceType, implementationType)
    {
        _factoryA = factoryA ?? throw new ArgumentNullException(nameof(factoryA));
        _factoryB = factoryB;
        IsLazy = true;
    }

    public override object GetInstance()
    {
        if (!IsSingleton) return _factoryA();
        return _instance ??= _factoryA();
    }

    public override object GetInstance(object[] arguments)
    {
        if (_factoryB == null)
            throw new InvalidOperationException("Binding of " + ServiceType.FullName + " can't create instances with arguments.");
        return _factoryB(arguments);
    }

    internal override void OnInstanceReleased(object instance)
    {
        // A released holder is not handed out again: the next request builds a fresh instance.
        if (ReferenceEquals(_instance, instance)) _instance = null;
    }
}

/// <summary>A factory binding resolved as <typeparamref name="T"/> and built as <typeparamref name="TImpl"/>.</summary>
public class BindInfoFactory<T, TImpl> : BindInfoFactory<T> where T : class where TImpl : class, T
{
    public BindInfoFactory(DIContainer container, Func<T> factoryA, Func<object[], T>? factoryB)
        : base(container, typeof(T), typeof(TImpl), factoryA, factoryB)
    {
    }
}

/// <summary>An instance binding under the instance's own most derived class.</summary>
public class BindInfoUntyped : BindInfoBase
{
    private readonly object _instance;

    public BindInfoUntyped(DIContainer container, object instance)
        : this(container, instance, (instance ?? throw new ArgumentNullException(nameof(instance))).GetType(), instance.GetType())
    {
    }

    protected BindInfoUntyped(DIContainer container, object instance, Type serviceType, Type implementationType)
        : base(container, serviceType, implementationType)
    {
        _instance = instance ?? throw new ArgumentNullException(nameof(instance));
    }

    public override object GetInstance() => _instance;

    public override object GetInstance(object[] arguments) =>
        throw new InvalidOperationException("Can't create untyped instance with parameters.");

    // An instance record is always a shared, non-lazy binding.
    public override void SetSingleton(bool value)
    {
    }

    public override void SetLazy(bool value)
    {
    }
}

/// <summary>An instance binding made through the one-type form: still registered under the instance's own class.</summary>
public class BindInfoInstance<T> : BindInfoUntyped where T : class
{
    public BindInfoInstance(DIContainer container, T instance) : base(container, instance)
    {
    }

    protected BindInfoInstance(DIContainer container, object instance, Type serviceType, Type implementationType)
        : base(container, instance, serviceType, implementationType)
    {
    }
}

/// <summary>An instance binding registered under <typeparamref name="T"/>.</summary>
public class BindInfoInstance<T, TImpl> : BindInfoInstance<T> where T : class where TImpl : class, T
{
    public BindInfoInstance(DIContainer container, TImpl instance)
        : base(container, instance ?? throw new ArgumentNullException(nameof(instance)), typeof(T), typeof(TImpl))
    {
    }
}
