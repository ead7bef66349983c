namespace Kavix.Pooling;

/// <summary>An item of a <see cref="Pool{T}"/>: disposing it resets it and gives it back to its pool, once per rent.</summary>
public abstract class PoolItem : IDisposable
{
    private Action<PoolItem>? _disposeAction;

    public bool isDisposed { get; private set; }
    public float instanceID { get; private set; }
    public float disposeCounter { get; private set; }

    internal void Attach(Action<PoolItem> disposeAction, float id)
    {
        _disposeAction = disposeAction;
        instanceID = id;
    }

    internal void MarkRented() => isDisposed = false;

    public virtual void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        disposeCounter += 1;
        OnDisposed();
        _disposeAction?.Invoke(this);
        GC.SuppressFinalize(this);
    }

    /// <summary>Resets the item's state before it goes back to the pool.</summary>
    protected abstract void OnDisposed();
}

/// <summary>A last-in-first-out pool of plain objects, one shared pool per item type.</summary>
public sealed class Pool<T> where T : PoolItem, new()
{
    private static Pool<T>? _instance;

    private readonly Stack<T> _pool = new();
    private readonly Action<PoolItem> _return;
    private float id;

    private Pool() => _return = item => _pool.Push((T)item);

    private static Pool<T> Instance => _instance ??= new Pool<T>();

    public static int PooledCount => Instance._pool.Count;

    /// <summary>The item given back last, or a new one.</summary>
    public static T Create()
    {
        var pool = Instance;
        var item = pool._pool.Count > 0 ? pool._pool.Pop() : pool.NewItem();
        item.MarkRented();
        return item;
    }

    /// <summary>Makes new items until the pool holds <paramref name="amount"/> (a fill up to a total).</summary>
    public static void Fill(int amount)
    {
        var pool = Instance;
        while (pool._pool.Count < amount)
        {
            var item = pool.NewItem();
            pool._pool.Push(item);
        }
    }

    private T NewItem()
    {
        var item = new T();
        item.Attach(_return, id);
        id += 1;
        return item;
    }
}
