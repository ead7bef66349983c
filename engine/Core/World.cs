using System.Reflection;

namespace Engine;

/// <summary>
/// Book-keeping of the live components: creation and enable transitions, the ordered lists the frame loop walks,
/// pending starts and deferred destroys. One world per process; the headless host resets it.
/// </summary>
internal static class World
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, Late = 2, Fixed = 4 }

    private static readonly Dictionary<Type, Hooks> HookCache = new();
    internal static readonly ComponentList UpdateList = new(ComponentList.Kind.Update);
    internal static readonly ComponentList LateList = new(ComponentList.Kind.Late);
    internal static readonly ComponentList FixedList = new(ComponentList.Kind.Fixed);
    private static readonly List<Component> PendingStart = new();
    private static readonly List<Component> PendingStartSwap = new();
    private static readonly List<SceneObject> PendingDestroy = new();
    private static readonly List<SceneObject> PendingDestroySwap = new();
    private static readonly List<Component> PendingCreate = new();
    private static int _batchDepth;
    private static long _walkOrder;

    /// <summary>While true, exceptions from callbacks are logged and the frame goes on; otherwise they propagate.</summary>
    internal static bool CatchExceptions;

    internal static void Reset()
    {
        UpdateList.Clear();
        LateList.Clear();
        FixedList.Clear();
        PendingStart.Clear();
        PendingDestroy.Clear();
        PendingCreate.Clear();
        _batchDepth = 0;
        _walkOrder = 0;
    }

    private static Hooks HooksOf(Type type)
    {
        if (HookCache.TryGetValue(type, out var h)) return h;
        h = Hooks.None;
        if (Overrides(type, "OnUpdate")) h |= Hooks.Update;
        if (Overrides(type, "OnLateUpdate")) h |= Hooks.Late;
        if (Overrides(type, "OnFixedStep")) h |= Hooks.Fixed;
        HookCache[type] = h;
        return h;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // ---------- batches: creation deferred until a scene or template is fully built ----------

    internal static void BeginBatch() => _batchDepth++;

    internal static void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        // Creation callbacks may add more components; those are appended and handled in the same pass.
        for (int i = 0; i < PendingCreate.Count; i++)
        {
            var c = PendingCreate[i];
            if (!c.IsDestroyed && !c.Created && c.Owner.ActiveInHierarchy) CreateNow(c);
        }
        PendingCreate.Clear();
    }

    internal static bool InBatch => _batchDepth > 0;

    // ---------- transitions ----------

    internal static void OnComponentAdded(Component c)
    {
        if (!c.Owner.ActiveInHierarchy) return;
        if (_batchDepth > 0) PendingCreate.Add(c);
        else CreateNow(c);
    }

    internal static void OnOwnerActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            if (_batchDepth > 0) { PendingCreate.Add(c); return; }
            CreateNow(c);
            return;
        }
        RefreshLive(c);
    }

    internal static void OnOwnerDeactivated(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        RefreshLive(c);
    }

    private static void CreateNow(Component c)
    {
        c.Created = true;
        Guard(c, static x => x.InvokeCreate());
        if (!c.IsDestroyed) RefreshLive(c);
    }

    /// <summary>Brings the component's live state (created, enabled, owner active) up to date and fires the transition.</summary>
    internal static void RefreshLive(Component c)
    {
        if (c.IsDestroyed || !c.Created) return;
        bool shouldLive = c.Enabled && c.Owner.ActiveInHierarchy;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        Layouts.ComponentChanged(c);
        if (shouldLive)
        {
            Guard(c, static x => x.InvokeEnable());
            if (!c.Live) return;
            if (!c.Started)
            {
                if (!c.StartQueued)
                {
                    c.StartQueued = true;
                    PendingStart.Add(c);
                }
            }
            else Register(c);
        }
        else
        {
            Unregister(c);
            Guard(c, static x => x.InvokeDisable());
        }
    }

    /// <summary>The component went live after its start: it takes the next place in the walks (unless it is idle).</summary>
    private static void Register(Component c)
    {
        c.Registered = true;
        c.WalkOrder = ++_walkOrder;
        if (!c.IsIdle) Join(c);
    }

    private static void Join(Component c)
    {
        if (c.JoinHooks < 0) c.JoinHooks = (int)HooksOf(c.GetType());
        var h = (Hooks)c.JoinHooks;
        if ((h & Hooks.Update) != 0) UpdateList.Insert(c);
        if ((h & Hooks.Late) != 0) LateList.Insert(c);
        if ((h & Hooks.Fixed) != 0) FixedList.Insert(c);
    }

    private static void Leave(Component c)
    {
        UpdateList.Remove(c);
        LateList.Remove(c);
        FixedList.Remove(c);
    }

    private static void Unregister(Component c)
    {
        c.Registered = false;
        Leave(c);
    }

    /// <summary>A registered component went idle or woke: it leaves the walks, or takes its old place in them again.</summary>
    internal static void RefreshIdle(Component c)
    {
        if (!c.Registered) return;
        if (c.IsIdle) Leave(c);
        else Join(c);
    }

    /// <summary>Runs OnStart for every component that became live since the last call, in the order they did.</summary>
    internal static void RunPendingStarts()
    {
        while (PendingStart.Count > 0)
        {
            PendingStartSwap.AddRange(PendingStart);
            PendingStart.Clear();
            for (int i = 0; i < PendingStartSwap.Count; i++)
            {
                var c = PendingStartSwap[i];
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.Live) continue;
                c.Started = true;
                Guard(c, static x => x.InvokeStart());
                if (c.Live && !c.IsDestroyed) Register(c);
            }
            PendingStartSwap.Clear();
        }
    }

    internal static void DestroyComponent(Component c, bool removeEntry)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        if (c.Live)
        {
            c.Live = false;
            Layouts.ComponentChanged(c);
            Unregister(c);
            Guard(c, static x => x.InvokeDisable());
        }
        c.IsDestroyed = true;
        c.InvokeDetached();
        if (c.Created) Guard(c, static x => x.InvokeDestroy());
        if (removeEntry) c.Owner.RemoveComponentEntry(c);
    }

    internal static void QueueDestroy(SceneObject obj) => PendingDestroy.Add(obj);

    internal static void FlushDestroys()
    {
        while (PendingDestroy.Count > 0)
        {
            PendingDestroySwap.AddRange(PendingDestroy);
            PendingDestroy.Clear();
            for (int i = 0; i < PendingDestroySwap.Count; i++)
            {
                var o = PendingDestroySwap[i];
                o.DestroyPending = false;
                SceneObject.DestroyNow(o);
            }
            PendingDestroySwap.Clear();
        }
    }

    // ---------- walks ----------

    internal static void Guard(Component c, Action<Component> call)
    {
        if (AllocationSites.Enabled)
        {
            long mark = AllocationSites.Enter();
            GuardCall(c, call);
            AllocationSites.Exit(c.GetType(), "component", mark);
            return;
        }
        GuardCall(c, call);
    }

    private static void GuardCall(Component c, Action<Component> call)
    {
        if (!CatchExceptions)
        {
            call(c);
            return;
        }
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    internal static void WalkAppEvent(Action<Component> call)
    {
        // A snapshot: handlers may look objects up, which reuses the scenes' scratch list.
        var scenes = Scenes.AllLive().ToArray();
        foreach (var scene in scenes)
            for (int r = 0; r < scene.RootObjects.Count; r++) WalkObject(scene.RootObjects[r], call);
    }

    private static void WalkObject(SceneObject obj, Action<Component> call)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Live) Guard(comps[i], call);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].Owner, call);
    }
}

/// <summary>
/// An ordered list of live components for one frame phase, sorted by the components' walk order. Removal during a walk
/// leaves a hole (which keeps its order) that the walk skips and that is compacted afterwards, so the walk never
/// allocates and never skips a neighbour. A component that joins again (woken from idle) goes back to its place; if
/// that place lies behind the walk's position it is not called in that walk, else it is called when the walk gets there.
/// </summary>
internal sealed class ComponentList
{
    internal enum Kind { Update, Late, Fixed }

    private readonly Kind _kind;
    private Component?[] _items = new Component?[64];
    private long[] _orders = new long[64];
    private int _count;
    private int _walkDepth;
    private int _walkIndex = -1;
    private bool _holes;

    public ComponentList(Kind kind) => _kind = kind;

    public int Count => _count;

    private ref int IndexOf(Component c)
    {
        switch (_kind)
        {
            case Kind.Update: return ref c.UpdateIndex;
            case Kind.Late: return ref c.LateIndex;
            default: return ref c.FixedIndex;
        }
    }

    /// <summary>
    /// The index of <paramref name="order"/> among the orders, or the complement of where it would go (as an array's
    /// binary search gives it). Written out: the array's generic search over longs has no precompiled code, and a
    /// level's build is where components first join the walks.
    /// </summary>
    private int Find(long order)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            long value = _orders[mid];
            if (value == order) return mid;
            if (value < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Puts the component at its walk order's place (at the end for a newly registered one).</summary>
    public void Insert(Component c)
    {
        ref int idx = ref IndexOf(c);
        if (idx >= 0) return;
        long order = c.WalkOrder;
        if (_count == 0 || _orders[_count - 1] < order)
        {
            if (_count == _items.Length) Grow();
            _items[_count] = c;
            _orders[_count] = order;
            idx = _count++;
            return;
        }
        int at = Find(order);
        if (at >= 0)
        {
            // Its own hole, left by a removal during this walk.
            _items[at] = c;
            idx = at;
            return;
        }
        at = ~at;
        if (_count == _items.Length) Grow();
        Array.Copy(_items, at, _items, at + 1, _count - at);
        Array.Copy(_orders, at, _orders, at + 1, _count - at);
        _count++;
        for (int i = at + 1; i < _count; i++)
            if (_items[i] is { } moved) IndexOf(moved) = i;
        _items[at] = c;
        _orders[at] = order;
        idx = at;
        if (_walkDepth > 0 && at <= _walkIndex) _walkIndex++;
    }

    private void Grow()
    {
        Array.Resize(ref _items, _items.Length * 2);
        Array.Resize(ref _orders, _items.Length);
    }

    public void Remove(Component c)
    {
        ref int idx = ref IndexOf(c);
        if (idx < 0) return;
        _items[idx] = null;
        idx = -1;
        _holes = true;
        if (_walkDepth == 0) Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) IndexOf(c) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = false;
    }

    public void Walk(Action<Component> call)
    {
        int outer = _walkIndex;
        _walkDepth++;
        try
        {
            // Components added during the walk are appended and called in the same walk.
            for (_walkIndex = 0; _walkIndex < _count; _walkIndex++)
            {
                var c = _items[_walkIndex];
                if (c == null || !c.Live) continue;
                World.Guard(c, call);
            }
        }
        finally
        {
            _walkIndex = outer;
            if (--_walkDepth == 0 && _holes) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _orders[w] = _orders[r];
            IndexOf(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
