using Engine;
using Kavix.DataTypes;
using Kavix.Events;
using Kavix.Signals;

namespace Kavix.Essence;

/// <summary>
/// Base of every controller: a node of its context's controller tree. The tree fixes the order of the lifecycle
/// hooks, of event delivery and of the per-frame calls. A controller owns its children, its event listeners and its
/// tracked routines; it creates its children through the context's container.
/// </summary>
public abstract partial class Controller : IDisposable
{
    private static int _lastUsedID;

    internal readonly List<IUpdatable> _updatableChildren = new();
    internal readonly List<ILateUpdatable> _lateUpdatableChildren = new();
    internal readonly List<IFixedUpdatable> _fixedUpdatableChildren = new();
    private readonly int _id;
    private readonly string _className;
    private readonly EventBus _eventBus = new();
    private readonly Dictionary<int, CoroutineRun> _coroutines = new();
    private bool _isDisposed;
    // Set when a frame walk first reported a failure of this controller (see ContextBase.ReportWalkFailure).
    internal bool _walkFailureReported;
    private bool _isDisposing;
    private ContextBase? _context;

    // Replaced by a new sorted list on every change, so a walk that re-reads it at each step sees the current order.
    internal List<Controller> _children = new();

    protected Controller()
    {
        _id = ++_lastUsedID;
        _className = GetType().Name;
    }

    /// <summary>The children that take per-frame calls, in the order they were added.</summary>
    public IReadOnlyList<IUpdatable> UpdatableChildren => _updatableChildren;

    /// <summary>The children that take post-frame calls, in the order they were added.</summary>
    public IReadOnlyList<ILateUpdatable> LateUpdatableChildren => _lateUpdatableChildren;

    /// <summary>The children that take physics-step calls, in the order they were added.</summary>
    public IReadOnlyList<IFixedUpdatable> FixedUpdatableChildren => _fixedUpdatableChildren;

    /// <summary>The child controllers, sorted by <see cref="EventsPriority"/> (stable).</summary>
    public IReadOnlyList<Controller> Children => _children;

    public bool IsInitialized { get; private set; }
    public ControllerEventPriority EventsPriority { get; private set; } = ControllerEventPriority.Regular;
    public bool IsActive { get; private set; } = true;
    public Controller? Parent { get; private set; }

    /// <summary>Raised once, during <see cref="Initialize"/>.</summary>
    public Signal Initialized { get; } = new();

    public int Id => _id;
    public bool IsDisposed => _isDisposed;

    /// <summary>The context's container.</summary>
    public MvcContainer Container => RequireContext().Container;

    internal ContextBase? Context => _context;

    public sealed override int GetHashCode() => _id;

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    // ---------- hooks ----------

    protected virtual void OnInitialized() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause() { }
    protected virtual void OnApplicationResume() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDispose() { }

    // ---------- tree and lifecycle ----------

    public void SetContext(ContextBase context)
    {
        if (_context != null) throw new KavixException(this, "Context is already assigned!");
        _context = context;
    }

    /// <summary>Runs the initialise hooks of this controller, then of its subtree (pre-order); once only.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        OnInitialized();
        if (IsActive) OnEnabled();
        Initialized.Invoke();
        IsInitialized = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Initialize();
    }

    /// <summary>Switches the controller on or off; the hook runs on a real change, while the old value still holds.</summary>
    public void SetActive(bool value)
    {
        if (value && !IsActive) OnEnabled();
        else if (!value && IsActive) OnDisabled();
        IsActive = value;
    }

    public void SetEventsPriority(ControllerEventPriority priority)
    {
        EventsPriority = priority;
        Parent?.SortChildren();
    }

    /// <summary>Adopts a controller as a child; a negative index appends, otherwise it is inserted there before sorting.</summary>
    public void AddController(Controller controller, int index = -1)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller._context != null && controller._context != _context)
            throw new InvalidOperationException("Can't add controller with different context.");
        if (index >= 0)
        {
            int count = _children.Count - (controller.Parent == this ? 1 : 0);
            if (index > count) throw new ArgumentOutOfRangeException(nameof(index), index, "Index must lie in 0.." + count + ".");
        }
        if (controller._context == null && _context != null) controller.SetContext(_context);
        controller.Parent?.RemoveController(controller, false);
        controller.Parent = this;
        if (IsInitialized && !controller.IsInitialized) controller.Initialize();

        var list = new List<Controller>(_children.Count + 1);
        list.AddRange(_children);
        if (index < 0 || index > list.Count) list.Add(controller);
        else list.Insert(index, controller);
        _children = SortedByPriority(list);

        if (controller is IUpdatable u) _updatableChildren.Add(u);
        if (controller is ILateUpdatable l) _lateUpdatableChildren.Add(l);
        if (controller is IFixedUpdatable f) _fixedUpdatableChildren.Add(f);
    }

    /// <summary>Detaches a child, optionally disposing it; a controller that is not a child is left alone.</summary>
    public void RemoveController(Controller controller, bool dispose)
    {
        ArgumentNullException.ThrowIfNull(controller);
        int at = _children.IndexOf(controller);
        if (at < 0) return;
        var list = new List<Controller>(_children);
        list.RemoveAt(at);
        _children = SortedByPriority(list);
        controller.Parent = null;
        if (controller is IUpdatable u) _updatableChildren.Remove(u);
        if (controller is ILateUpdatable l) _lateUpdatableChildren.Remove(l);
        if (controller is IFixedUpdatable f) _fixedUpdatableChildren.Remove(f);
        if (dispose) controller.Dispose();
    }

    public void RemoveAllControllers(bool dispose)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            child.Parent = null;
            if (dispose) child.Dispose();
        }
        _children = new List<Controller>();
        _updatableChildren.Clear();
        _lateUpdatableChildren.Clear();
        _fixedUpdatableChildren.Clear();
    }

    public void RemoveFromParentController(bool dispose) => Parent?.RemoveController(this, dispose);

    private void SortChildren() => _children = SortedByPriority(new List<Controller>(_children));

    /// <summary>A stable sort by priority (insertion sort: the lists are short and change only at set-up time).</summary>
    private static List<Controller> SortedByPriority(List<Controller> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].EventsPriority > item.EventsPriority)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        return list;
    }

    // ---------- creation ----------

    /// <summary>Resolves the type through the container (its binding's instance) and adopts the result.</summary>
    public Controller CreateController(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_context == null) throw new InvalidOperationException("Can't create child controllers for " + type.Name + " before initialization.");
        var result = _context.Container.GetInstance(type);
        if (result is not Controller controller) throw new InvalidOperationException("Type " + type.Name + " is not Controller.");
        AddController(controller, -1);
        return controller;
    }

    public T CreateController<T>() where T : Controller
    {
        var child = CreateControllerInstance<T>();
        AddController(child, -1);
        return child;
    }

    public T CreateController<T>(params object[] arguments) where T : Controller
    {
        var child = CreateControllerInstance<T>(arguments);
        AddController(child, -1);
        return child;
    }

    public T CreateControllerAt<T>(int index) where T : Controller
    {
        CheckInsertIndex(index);
        var child = CreateControllerInstance<T>();
        AddController(child, index);
        return child;
    }

    public T CreateControllerAt<T>(int index, params object[] arguments) where T : Controller
    {
        CheckInsertIndex(index);
        var child = CreateControllerInstance<T>(arguments);
        AddController(child, index);
        return child;
    }

    /// <summary>The container's instance for <typeparamref name="T"/>, not adopted.</summary>
    public T CreateControllerInstance<T>() where T : Controller
    {
        var container = CheckCanCreate<T>();
        return container.GetInstance<T>();
    }

    /// <summary>A new instance of <typeparamref name="T"/> whose leading constructor parameters are the arguments, not adopted.</summary>
    public T CreateControllerInstance<T>(params object[] arguments) where T : Controller
    {
        var container = CheckCanCreate<T>();
        return container.GetInstance<T>(arguments);
    }

    private MvcContainer CheckCanCreate<T>()
    {
        if (_context == null) throw new InvalidOperationException("Can't create child controllers for " + typeof(T).Name + " before initialization.");
        var container = _context.Container;
        if (!container.HasBinding<T>()) throw new InvalidOperationException("There is no bindings for " + typeof(T).Name + ".");
        return container;
    }

    // An index that the insertion would refuse is refused before anything is created, so no instance is left behind.
    private void CheckInsertIndex(int index)
    {
        if (index > _children.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Index must lie in 0.." + _children.Count + ".");
    }

    // ---------- disposal ----------

    /// <summary>Tears this controller and its subtree down: hooks in pre-order, routines and listeners dropped.</summary>
    public void Dispose()
    {
        if (_isDisposed || _isDisposing)
        {
            LogWarning("Controller is already disposed.");
            return;
        }
        _isDisposing = true;
        OnDispose();
        StopAllCoroutines();
        Parent?.RemoveController(this, false);
        RemoveAllEvents();
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            child.Parent = null;
            child.Dispose();
        }
        _children = new List<Controller>();
        _updatableChildren.Clear();
        _lateUpdatableChildren.Clear();
        _fixedUpdatableChildren.Clear();
        if (this is not InternalRootController) _context?.Container?.ReleaseInstance(this);
        _isDisposed = true;
        _isDisposing = false;
        GC.SuppressFinalize(this);
    }

    // ---------- application walks ----------

    internal void ApplicationQuit()
    {
        OnApplicationQuit();
        for (int i = 0; i < _children.Count; i++) _children[i].ApplicationQuit();
    }

    internal void ApplicationPause()
    {
        OnApplicationPause();
        for (int i = 0; i < _children.Count; i++) _children[i].ApplicationPause();
    }

    internal void ApplicationResume()
    {
        OnApplicationResume();
        for (int i = 0; i < _children.Count; i++) _children[i].ApplicationResume();
    }

    // ---------- scenes ----------

    /// <summary>Loads a scene additively through the context and attaches its contexts as children, then calls back.</summary>
    public void LoadScene(string sceneName, Action? onCompleted) => RequireContext().LoadScene(sceneName, onCompleted);

    /// <summary>The context's routine that detaches the scene's contexts and unloads it; the caller runs it.</summary>
    public System.Collections.IEnumerator UnloadSceneAsync(string sceneName) => RequireContext().UnloadSceneAsync(sceneName);

    // ---------- log ----------

    protected void LogInfo(string message) => Log.Info("[" + _className + "] " + message);

    protected void LogWarning(string message) => Log.Warning("<color=yellow>[" + _className + "] " + message + "</color>");

    protected void LogError(string message) => Log.Error("<color=red>[" + _className + "] " + message + "</color>");

    private ContextBase RequireContext() =>
        _context ?? throw new InvalidOperationException("[" + _className + "] The controller has no context yet.");

    public override string ToString() => _className + "#" + _id;
}
