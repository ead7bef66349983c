namespace Engine;

/// <summary>
/// The physics world: registered colliders and bodies, and the physics step run after the components'
/// <c>OnFixedStep</c>. A step: reads what moved since the last one (a pose changed by code counts as a move),
/// integrates gravity and forces into velocities, finds candidate pairs around the colliders that can have changed,
/// computes contacts, solves them with sequential impulses (warm-started, friction, restitution, separate position
/// correction), moves the bodies, puts still bodies to sleep, and reports contacts that began or ended.
/// <para>What a step costs follows what moves, not what the level holds: the world hears of every collider or body
/// whose transform changed (<see cref="Transform.PhysicsRefs"/>), keeps every collider in a <see cref="ColliderTree"/>
/// built once as the level is laid out, and walks only the bodies that are awake or moved by code. A pair of two
/// colliders that did not change keeps its state as it is (a sleeping body on the road stays in contact with it); a
/// body's mass properties and each collider's body are computed again only when its shape or the hierarchy changed.
/// The stages live in their own files: tracking, bodies, broad phase, contacts, solver, events and queries.</para>
/// <para>Who touches whom: solid pairs and trigger pairs are considered only when at least one of the two colliders
/// belongs to a rigid body (dynamic or kinematic, awake or asleep); two static colliders never report anything. A
/// trigger pair (either collider a trigger) reports trigger enter/exit; a solid pair reports collision enter/exit,
/// also for a kinematic body against static colliders (a code-moved character touching a wall), and is pushed apart
/// only where a dynamic body takes part.</para>
/// <para>Callbacks go to the live components of each collider's object and, when the collider's body sits on
/// another object (a collider on a child), to that object's live components too. They run after the step's motion,
/// in the order the contacts changed; a collider disabled, deactivated or destroyed ends its contacts at once.</para>
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Velocity solver passes per step.</summary>
    internal static int Iterations = 8;

    private static readonly Action StepAction = Step;
    private static bool _registered;

    /// <summary>Every live collider; a collider's <see cref="Collider.WorldIndex"/> is its place (removal moves the last one in).</summary>
    private static readonly List<Collider> Colliders = new();
    private static readonly List<RigidBody> Bodies = new();
    private static readonly ColliderTree Tree = new();
    private static int _stamp;
    private static int _nextSeq;
    private static bool _inStep;

    /// <summary>A body standing for "static": no mass, no motion.</summary>
    private static readonly RigidBody StaticBody = new();

    public static int PairCount => _livePairs;

    /// <summary>Bodies the next step walks, and colliders whose pairs the last step looked at: what a step costs.</summary>
    internal static int WalkedBodyCount => Active.Count;
    internal static int HotColliderCount => Hot.Count;

    internal static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.WorldIndex = -1;
            c.PairList?.Clear();
            c.Proxy = -1;
            c.MeshIndex = -1;
            c.Spread = false;
            c.Touched = c.Unresolved = false;
            c.Body = null;
            c.Transform.PhysicsRefs = 0;
        }
        foreach (var b in Bodies)
        {
            b.WorldIndex = -1;
            b.Members.Clear();
            b.InActiveList = b.PoseQueued = b.MassQueued = b.MembersUnsorted = false;
            b.Transform.PhysicsRefs = 0;
        }
        Colliders.Clear();
        Bodies.Clear();
        Tree.Clear();
        ResetTracking();
        ResetBroadPhase();
        ResetContacts();
        ResetSolver();
        ResetJoints();
        Events.Clear();
        _dispatching = false;
        _inStep = false;
        Iterations = 8;
    }

    private static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        EngineLoop.AddPhysicsSystem(StepAction);
    }

    // ---------- registration ----------

    internal static void AddCollider(Collider c)
    {
        EnsureRegistered();
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = Colliders.Count;
        Colliders.Add(c);
        c.Seq = ++_nextSeq;
        c.SweepKeyKnown = false;
        c.Body = null;
        // Made once per collider (kept while it is off, as pooled objects come and go), not at its first contact.
        c.PairList ??= TakePairList(SmallPairList);
        if (c is MeshCollider mesh)
        {
            mesh.MeshIndex = MeshColliders.Count;
            MeshColliders.Add(mesh);
        }
        var t = c.Transform;
        t.PhysicsRefs++;
        QueueMoved(t);
        QueueResolve(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        if (c.WorldIndex < 0) return;
        EndPairsOf(c);
        if (c.WorldIndex < 0) return; // a callback of those exits removed it already
        int i = c.WorldIndex, last = Colliders.Count - 1;
        if (i != last)
        {
            var moved = Colliders[last];
            Colliders[i] = moved;
            moved.WorldIndex = i;
            // Its body adds up its colliders in this order.
            if (moved.Body != null)
            {
                moved.Body.MembersUnsorted = true;
                QueueMass(moved.Body);
            }
        }
        Colliders.RemoveAt(last);
        c.WorldIndex = -1;
        ShrinkPairList(c);
        if (c is MeshCollider mesh) RemoveMeshCollider(mesh);
        LeaveTree(c);
        c.Transform.PhysicsRefs--;
        var body = c.Body;
        if (body != null)
        {
            SetBody(c, null);
            if (body.Sleeping) body.WakeUp();
        }
    }

    internal static void AddBody(RigidBody b)
    {
        EnsureRegistered();
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = Bodies.Count;
        Bodies.Add(b);
        var t = b.Transform;
        t.PhysicsRefs++;
        QueueMoved(t);
        QueueMass(b);
        b.WakeUp();
        HierarchyChanged(t);
    }

    internal static void RemoveBody(RigidBody b)
    {
        if (b.WorldIndex < 0) return;
        int i = b.WorldIndex, last = Bodies.Count - 1;
        if (i != last)
        {
            Bodies[i] = Bodies[last];
            Bodies[i].WorldIndex = i;
        }
        Bodies.RemoveAt(last);
        b.WorldIndex = -1;
        b.Transform.PhysicsRefs--;
        // Its colliders become static: end their contacts (in registration order) so they begin again under the new
        // ownership. Exit callbacks run in between, so walk a copy.
        SortMembers(b);
        var members = RentList();
        members.AddRange(b.Members);
        for (int k = 0; k < members.Count; k++)
        {
            var c = members[k];
            if (c.WorldIndex >= 0 && c.Body == b) EndPairsOf(c);
        }
        ReturnList(members);
        HierarchyChanged(b.Transform);
    }

    /// <summary>The live body a collider moves with: the first body on its object or above it, if that body is live.</summary>
    internal static RigidBody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && !rb.IsDestroyed) return rb.IsActiveAndEnabled ? rb : null;
        }
        return null;
    }

    // ---------- the step ----------

    internal static void Step()
    {
        if (Colliders.Count == 0 && Bodies.Count == 0) return;
        float dt = Time.FixedStep;
        _inStep = true;
        try
        {
            _stamp++;
            SyncShapes();
            CheckMovedBodies();
            BeginBodies(dt);
            ResolveBodies();
            UpdateMassProperties();
            IntegrateVelocities(dt);
            BroadPhase();
            WakeJointPartners();
            PrepareSolverBodies();
            NarrowPhase(dt);
            PrepareJoints(dt);
            Solve(dt);
            ClearJointRows();
            IntegratePositions(dt);
            StoreWarmStart();
            UpdateSleep(dt);
            CollectEvents();
            EndStep();
        }
        finally
        {
            _inStep = false;
        }
        Dispatch();
    }
}
