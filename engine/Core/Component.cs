using System.Collections;

namespace Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// <para>Callback order, per component:</para>
/// <list type="number">
/// <item><c>OnCreate</c> once, when the object is first active in the hierarchy (after the whole scene or template is built);</item>
/// <item><c>OnEnable</c> each time it becomes active and enabled (right after <c>OnCreate</c> the first time);</item>
/// <item><c>OnStart</c> once, before its first physics step or frame call;</item>
/// <item>each frame: <c>OnFixedStep</c> for every physics step the frame owes, then <c>OnUpdate</c>, then routines,
/// then <c>OnLateUpdate</c>; components are called in the order they started;</item>
/// <item><c>OnDisable</c> each time it stops being active and enabled, and before <c>OnDestroy</c>;</item>
/// <item><c>OnDestroy</c> once, when it or its object is destroyed, if <c>OnCreate</c> ran.</item>
/// </list>
/// Deactivating the object stops the routines the component started.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private bool _idle;
    internal bool Created, Started, Live, StartQueued, Registered;
    internal int UpdateIndex = -1, LateIndex = -1, FixedIndex = -1;

    /// <summary>The component's place in the drawing registry's set of its kind (<see cref="LiveSet{T}"/>), -1 outside it.</summary>
    internal int LiveSetIndex = -1;

    /// <summary>The frame walks its type takes part in, noted at its first join (-1 before): a pooled component joins again and again.</summary>
    internal int JoinHooks = -1;

    /// <summary>Whether layouts read this component: 0 not known yet, 1 yes, -1 no (its type decides, once).</summary>
    internal sbyte LayoutPart;

    /// <summary>The component's place in the frame walks: the order it went live in, kept while it is idle.</summary>
    internal long WalkOrder;
    internal List<Routine>? Routines;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether this component takes part in the frame; the owner must also be active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Layouts.ComponentChanged(this);
            World.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    /// <summary>
    /// While true the component is out of the frame walks: its <c>OnFixedStep</c>, <c>OnUpdate</c> and
    /// <c>OnLateUpdate</c> are not called, and an idle component costs the frame nothing. A component sets it when
    /// those calls would do nothing (nothing playing, nothing to pose) and clears it the moment they would again; it
    /// then takes its old place in the walk, so the order of the calls is the one it would have been, also when it
    /// wakes during a walk (it is called in that walk if its place comes later). Routines and callbacks go on as usual.
    /// </summary>
    public bool IsIdle
    {
        get => _idle;
        protected set
        {
            if (_idle == value) return;
            _idle = value;
            World.RefreshIdle(this);
        }
    }

    /// <summary>True for a live component, false for null or a destroyed one.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        OnAttached();
    }

    /// <summary>Right after the component is added to its object (before its init and any callback): room made ahead there costs no frame later.</summary>
    private protected virtual void OnAttached() { }

    /// <summary>When the component is destroyed, whether or not it was ever created: the counterpart of <see cref="OnAttached"/>.</summary>
    private protected virtual void OnDetached() { }

    internal void InvokeDetached() => OnDetached();

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppFocus(bool focused) { }
    protected virtual void OnAppQuit() { }

    /// <summary>A collider of this object (or of a child, for the object with the rigid body) began to overlap a trigger, or a trigger of it began to be overlapped.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>That overlap ended (also when either collider is disabled, deactivated or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collider of this object (or of a child, for the object with the rigid body) began touching another.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>That contact ended (also when either collider is disabled, deactivated or destroyed).</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeFixedStep() => OnFixedStep();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeAppPause(bool paused) => OnAppPause(paused);
    internal void InvokeAppFocus(bool focused) => OnAppFocus(focused);
    internal void InvokeAppQuit() => OnAppQuit();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeCollisionEnter(in Collision collision) => OnCollisionEnter(collision);
    internal void InvokeCollisionExit(in Collision collision) => OnCollisionExit(collision);

    // ---------- routines ----------

    /// <summary>
    /// Starts a routine owned by this component: its first step runs now, later steps follow its waits. It ends when it
    /// finishes, is stopped, or when this component is destroyed or its object deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' is {(IsDestroyed ? "destroyed" : "inactive")}.");
            return Routine.CreateFinished(routine);
        }
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, on a routine object reused from a pool: nothing is allocated
    /// for it once the pool is warm. The handle names this run only.
    /// </summary>
    public RoutineRef StartPooledRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' is {(IsDestroyed ? "destroyed" : "inactive")}.");
            return default;
        }
        return RoutineScheduler.StartPooled(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine of this component that runs the given enumerator, if any.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine == null || Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].Enumerator == routine) Routines[i].Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        while (Routines.Count > 0) Routines[^1].Stop();
    }

    // ---------- shortcuts ----------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Removes this component at once (its OnDisable and OnDestroy run).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        World.DestroyComponent(component, removeEntry: true);
    }

    public override string ToString() => $"{GetType().Name}({(_owner == null ? "detached" : _owner.Name)})";
}
