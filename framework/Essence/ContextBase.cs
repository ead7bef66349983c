using Engine;
using Kavix.Events;
using Kavix.Signals;

namespace Kavix.Essence;

/// <summary>
/// The engine component under <see cref="ContextBase"/>: it turns the engine's start callback into the context's start
/// step, so that the context can offer a start hook of its own under the same name.
/// </summary>
public abstract class ContextComponent : Component
{
    private protected ContextComponent()
    {
    }

    protected sealed override void OnStart() => RunStartStep();

    private protected abstract void RunStartStep();
}

/// <summary>
/// The engine component that hosts one controller tree in a scene: it owns the scene's container and the root
/// controller, installs the bindings of its subclass, initialises the tree, turns the engine's per-frame, post-frame
/// and physics-step calls into walks over the tree, forwards pause, focus and quit to the controllers, tears
/// everything down when destroyed, and links the contexts of additively loaded scenes as child contexts.
/// </summary>
public abstract partial class ContextBase : ContextComponent, IEventDispatcher
{
    private readonly List<object> _settings = new();
    private readonly List<Component> _sceneComponents = new();
    private readonly int _hash = Guid.NewGuid().GetHashCode();
    private readonly List<ContextBase> _children = new();
    private readonly Dictionary<Scene, List<ContextBase>> _childrenByScene = new();
    private readonly List<MediatorBindInfo> _mediators = new();
    private readonly List<AbstractFeature> _features = new();
    protected bool _isAutoInitialize = true;
    private bool _isPaused;
    private bool _hasParent;
    private bool _isInitialized;
    private bool _isDestroyed;
    private float _maxDeltaTime = 0.05f;

    /// <summary>The settings assets handed to the context by the scene builder; each is bound at initialisation.</summary>
    public List<object> Settings => _settings;

    /// <summary>The scene components handed to the context by the scene builder; each is bound at initialisation.</summary>
    public List<Component> SceneComponents => _sceneComponents;

    /// <summary>The context's <see cref="InternalRootController"/>; cleared at tear-down.</summary>
    public Controller? RootController { get; private set; }

    public ContextBase? ParentContext { get; private set; }

    public MvcContainer Container { get; private set; } = null!;

    /// <summary>The frame walks run only while true.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>Cap of the delta passed to controllers, in 0..1 seconds.</summary>
    public float MaxDeltaTime
    {
        get => _maxDeltaTime;
        set => _maxDeltaTime = value < 0f ? 0f : MathF.Min(value, 1f);
    }

    /// <summary>Raised at the end of <see cref="Initialize"/>.</summary>
    public Signal Initialized { get; } = new();

    public bool IsInitialized => _isInitialized;
    public bool IsPaused => _isPaused;
    public bool IsTornDown => _isDestroyed;
    public IReadOnlyList<ContextBase> ChildContexts => _children;
    public IReadOnlyList<AbstractFeature> Features => _features;

    public override int GetHashCode() => _hash;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    // ---------- hooks ----------

    /// <summary>The subclass binds its services, models, views, controllers, popups and features here.</summary>
    protected abstract void InstallBindings();

    protected virtual void OnAwake() { }

    /// <summary>Runs in the start step, after the automatic initialisation.</summary>
    protected new virtual void OnStart() { }

    protected virtual void OnInitialized() { }

    protected virtual void OnDispose() { }

    /// <summary>The start step: <see cref="Initialize"/> unless automatic initialisation is off, then <see cref="OnStart"/>.</summary>
    protected virtual void StartStep()
    {
        if (_isAutoInitialize) Initialize();
        OnStart();
    }

    private protected sealed override void RunStartStep() => StartStep();

    // ---------- engine entry points ----------

    protected sealed override void OnCreate()
    {
        Container = new MvcContainer();
        RootController = new InternalRootController();
        RootController.SetContext(this);
        OnAwake();
    }

    protected sealed override void OnUpdate()
    {
        if (!IsEnabled || _isPaused || _isDestroyed) return;
        UpdateWalk(RootController!, MathF.Min(Time.Delta, _maxDeltaTime));
    }

    protected sealed override void OnLateUpdate()
    {
        if (!IsEnabled || _isPaused || _isDestroyed) return;
        LateUpdateWalk(RootController!, MathF.Min(Time.Delta, _maxDeltaTime));
    }

    protected sealed override void OnFixedStep()
    {
        if (!IsEnabled || _isPaused || _isDestroyed) return;
        FixedUpdateWalk(RootController!);
    }

    protected sealed override void OnAppPause(bool paused)
    {
        _isPaused = paused;
        if (_isDestroyed || RootController == null) return;
        if (paused) RootController.ApplicationPause();
        else RootController.ApplicationResume();
    }

    protected sealed override void OnAppFocus(bool focused)
    {
        if (Platform.IsEditor) return;
        _isPaused = !focused;
        if (focused && !_isDestroyed && RootController != null) RootController.ApplicationResume();
    }

    protected sealed override void OnAppQuit()
    {
        if (!_isDestroyed) RootController?.ApplicationQuit();
    }

    protected sealed override void OnDestroy() => TearDown();

    private void TearDown()
    {
        if (_isDestroyed) return;
        RootController?.Dispose();
        RootController = null;
        Container?.Dispose();
        OnDispose();
        _isDestroyed = true;
    }

    // ---------- initialisation ----------

    /// <summary>Installs the bindings, locks the container, creates the mediators and the eager controllers and initialises the tree.</summary>
    public void Initialize()
    {
        if (_isInitialized) throw new InvalidOperationException("Context already initialized!");
        if (RootController == null) throw new InvalidOperationException("Context is not created or already torn down.");
        for (int i = 0; i < _settings.Count; i++) Container.BindUntypedInstance(_settings[i]);
        for (int i = 0; i < _sceneComponents.Count; i++) Container.BindUntypedInstance(_sceneComponents[i]);
        InstallBindings();
        Container.Initialize();
        for (int i = 0; i < _mediators.Count; i++)
        {
            var m = _mediators[i];
            RootController.AddController(Container.CreateMediator(m.ControllerType, m.ViewType, m.View), -1);
        }
        var controllers = Container.GetBindingsOfBase<Controller>();
        for (int i = 0; i < controllers.Count; i++)
        {
            var info = controllers[i];
            if (info.IsSingleton && info.IsLazy) RootController.CreateController(info.ServiceType);
        }
        OnInitialized();
        RootController.Initialize();
        Initialized.Invoke();
        _isInitialized = true;
    }

    public T GetInstance<T>() => Container.GetInstance<T>();

    // ---------- frame walks ----------

    // The walks go by position over the lists, re-reading them at every step, skip inactive subtrees at once and
    // descend only into controllers that have children; they allocate nothing. Where the loop catches component
    // failures (the app's loop does), a controller that throws is reported once, by name, and the walk goes on with
    // the controllers after it, so one failing feature never stops the others.

    internal static void UpdateWalk(Controller node, float delta)
    {
        if (!node.IsActive) return;
        var updatables = node._updatableChildren;
        for (int i = 0; i < updatables.Count; i++)
        {
            var entry = updatables[i];
            if (!entry.IsActive) continue;
            try
            {
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    entry.Update(delta);
                    AllocationSites.Exit(entry.GetType(), "controller", mark);
                }
                else entry.Update(delta);
            }
            catch (Exception e) when (EngineLoop.CatchExceptions)
            {
                ReportWalkFailure(entry, nameof(IUpdatable.Update), e);
            }
        }
        for (int i = 0; i < node._children.Count; i++)
        {
            var child = node._children[i];
            if (child._children.Count > 0) UpdateWalk(child, delta);
        }
    }

    internal static void LateUpdateWalk(Controller node, float delta)
    {
        if (!node.IsActive) return;
        var updatables = node._lateUpdatableChildren;
        for (int i = 0; i < updatables.Count; i++)
        {
            var entry = updatables[i];
            if (!entry.IsActive) continue;
            try
            {
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    entry.LateUpdate(delta);
                    AllocationSites.Exit(entry.GetType(), "controller", mark);
                }
                else entry.LateUpdate(delta);
            }
            catch (Exception e) when (EngineLoop.CatchExceptions)
            {
                ReportWalkFailure(entry, nameof(ILateUpdatable.LateUpdate), e);
            }
        }
        for (int i = 0; i < node._children.Count; i++)
        {
            var child = node._children[i];
            if (child._children.Count > 0) LateUpdateWalk(child, delta);
        }
    }

    internal static void FixedUpdateWalk(Controller node)
    {
        if (!node.IsActive) return;
        var updatables = node._fixedUpdatableChildren;
        for (int i = 0; i < updatables.Count; i++)
        {
            var entry = updatables[i];
            if (!entry.IsActive) continue;
            try
            {
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    entry.FixedUpdate();
                    AllocationSites.Exit(entry.GetType(), "controller", mark);
                }
                else entry.FixedUpdate();
            }
            catch (Exception e) when (EngineLoop.CatchExceptions)
            {
                ReportWalkFailure(entry, nameof(IFixedUpdatable.FixedUpdate), e);
            }
        }
        for (int i = 0; i < node._children.Count; i++)
        {
            var child = node._children[i];
            if (child._children.Count > 0) FixedUpdateWalk(child);
        }
    }

    /// <summary>
    /// Logs the first failure of a controller in a walk, naming it and the call; its later failures are not logged
    /// again (a fault that recurs every frame would otherwise fill the log), and it keeps being called.
    /// </summary>
    private static void ReportWalkFailure(object entry, string call, Exception e)
    {
        if (entry is Controller controller)
        {
            if (controller._walkFailureReported) return;
            controller._walkFailureReported = true;
        }
        Log.Exception(e, entry.GetType().FullName + "." + call + " (the frame goes on without it; its later failures are not logged again)");
    }

    // ---------- events ----------

    /// <summary>Delivers the event through this context's tree; a cross-context event from the topmost context down.</summary>
    public void DispatchEvent(KavixEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var target = this;
        if (e.IsCrossContext)
            while (target._hasParent && target.ParentContext != null) target = target.ParentContext;
        target.ProcessEvent(e);
    }

    public void DispatchEvent<T>(KavixEvent<T> e, T value)
    {
        ArgumentNullException.ThrowIfNull(e);
        var target = this;
        if (e.IsCrossContext)
            while (target._hasParent && target.ParentContext != null) target = target.ParentContext;
        target.ProcessEvent(e, value);
    }

    internal void ProcessEvent(KavixEvent e)
    {
        RootController?.ReceiveEvent(e);
        if (!e.IsCrossContext) return;
        for (int i = 0; i < _children.Count; i++) _children[i].ProcessEvent(e);
    }

    internal void ProcessEvent<T>(KavixEvent<T> e, T value)
    {
        RootController?.ReceiveEvent(e, value);
        if (!e.IsCrossContext) return;
        for (int i = 0; i < _children.Count; i++) _children[i].ProcessEvent(e, value);
    }

    // ---------- child contexts ----------

    public void AddChildContext(ContextBase context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.ParentContext = this;
        context._hasParent = true;
        _children.Add(context);
    }
}
