/*
 * Turns chained option calls into settings on one binding record. The binder keeps none itself, so
 * the record decides what takes effect: BindInfoBase only logs a warning once its container is
 * initialised, except for CrossContext. The unique and cross-context options each check the other
 * before writing.
 */
namespace Kavix.Dependency;

/// <summary>The options of an instance binding.</summary>
public interface IInstanceBinder
{
    IInstanceBinder CrossContext();
}

/// <summary>The options of a factory binding; every option returns the binder itself, so options chain.</summary>
public interface IBinder : IInstanceBinder
{
    IBinder AsSingle();
    IBinder AsMultiply();
    IBinder Lazy();
    IBinder NonLazy();
    IBinder ForAnyHolders();
    IBinder ForUniqueHolder();
}

public sealed class DIBinder : IBinder
{
    private readonly IBindInfo _bindInfo;

    public DIBinder(IBindInfo bindInfo) => _bindInfo = bindInfo ?? throw new ArgumentNullException(nameof(bindInfo));

    public IBindInfo BindInfo => _bindInfo;

    public IBinder AsSingle()
    {
        _bindInfo.SetSingleton(true);
        return this;
    }

    public IBinder AsMultiply()
    {
        _bindInfo.SetSingleton(false);
        return this;
    }

    public IBinder Lazy()
    {
        _bindInfo.SetLazy(true);
        return this;
    }

    /// <summary>
    /// Factory records start lazy, so this changes them; BindInfoUntyped ignores it.
    /// </summary>
    public IBinder NonLazy()
    {
        _bindInfo.SetLazy(false);
        return this;
    }

    public IBinder ForAnyHolders()
    {
        _bindInfo.SetUnique(false);
        return this;
    }

    public IBinder ForUniqueHolder()
    {
        // CrossContext cannot be undone through the record, so a later call here keeps throwing.
        if (_bindInfo.IsCrossContext) throw new InvalidOperationException("Cross-context binding can't be unique.");
        _bindInfo.SetUnique(true);
        return this;
    }

    /// <summary>
    /// Returns the narrower interface, so put it last in a chain.
    /// </summary>
    public IInstanceBinder CrossContext()
    {
        if (_bindInfo.IsUnique) throw new InvalidOperationException("Unique binding can't be cross-context.");
        _bindInfo.CrossContext();
        return this;
    }
}
