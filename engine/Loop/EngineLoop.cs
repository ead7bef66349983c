namespace Engine;

/// <summary>
/// The frame loop. Each <see cref="Frame"/> runs, in order: input; the physics steps the accumulated scaled time asks
/// for (each: pending starts, <c>OnFixedStep</c>, the physics systems with their contact callbacks, routines waiting
/// for a physics step); pending starts and <c>OnUpdate</c>; the routine phase (scene operations, routines, frame
/// tasks and calls posted to the main thread); <c>OnLateUpdate</c>; drawing (desktop only); end-of-frame routines
/// and deferred destroys; the preferences' save asked for during the frame.
/// </summary>
public static class EngineLoop
{
    private static readonly List<Action> PhysicsSystems = new();
    private static readonly List<Action> LateSystems = new();

    /// <summary>Most physics steps one frame may run; the rest of the owed time is dropped.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Called between the late update and the end of the frame; the desktop backend draws here.</summary>
    public static Action? Draw { get; set; }

    /// <summary>
    /// While true, an exception from any callback (components, routines, posted calls, systems, drawing) is logged
    /// with its stack and the frame goes on, as a running app needs; while false (tests) it propagates out of
    /// <see cref="Frame"/>.
    /// </summary>
    public static bool CatchExceptions
    {
        get => World.CatchExceptions;
        set => World.CatchExceptions = value;
    }

    /// <summary>The error that stopped the app (a start-up that failed, a scene that could not be built); null while it runs.</summary>
    public static Exception? FatalError { get; private set; }

    /// <summary>What the app was doing when <see cref="FatalError"/> happened ("Scene 'Main' could not be built").</summary>
    public static string? FatalContext { get; private set; }

    /// <summary>
    /// Stops the app with an error it cannot go on from: the first such error is kept, logged with its stack, and
    /// the app is asked to quit. The window shows it until it is closed; the process then ends with an error code.
    /// </summary>
    public static void Fail(Exception error, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (FatalError != null) return;
        FatalError = error;
        FatalContext = context;
        Log.Exception(error, context ?? "start-up");
        Platform.RequestQuit();
    }

    /// <summary>Adds a system run in every physics step after the components' physics-step calls (physics, contacts).</summary>
    public static void AddPhysicsSystem(Action step)
    {
        if (!PhysicsSystems.Contains(step)) PhysicsSystems.Add(step);
    }

    /// <summary>Adds a system run after every late update, before drawing (animation, particles, UI layout).</summary>
    public static void AddLateSystem(Action step)
    {
        if (!LateSystems.Contains(step)) LateSystems.Add(step);
    }

    /// <summary>Removes a system added with <see cref="AddLateSystem"/>; nothing happens when it is not there.</summary>
    public static void RemoveLateSystem(Action step) => LateSystems.Remove(step);

    public static void Frame(float rawDelta)
    {
        MainThreadContext.Instance.BindToCurrentThread();
        if (AllocationSites.Enabled)
        {
            FrameCounted(rawDelta);
            return;
        }
        Time.BeginFrame(rawDelta);
        Input.BeginFrame();
        PhysicsSteps();
        UpdatePhase();
        RoutinePhase();
        LatePhase();
        if (Draw != null) Guarded(Draw, "drawing");
        EndPhase();
    }

    /// <summary>
    /// The frame with each of its phases counted as an allocation site of its own, so bytes that no component,
    /// routine, listener or system made themselves are still named by the phase they fell in.
    /// </summary>
    private static void FrameCounted(float rawDelta)
    {
        long mark = AllocationSites.Enter();
        Time.BeginFrame(rawDelta);
        Input.BeginFrame();
        AllocationSites.Exit("input", "phase", mark);
        mark = AllocationSites.Enter();
        PhysicsSteps();
        AllocationSites.Exit("physics steps", "phase", mark);
        mark = AllocationSites.Enter();
        UpdatePhase();
        AllocationSites.Exit("update", "phase", mark);
        mark = AllocationSites.Enter();
        RoutinePhase();
        AllocationSites.Exit("routines, tasks and posted calls", "phase", mark);
        mark = AllocationSites.Enter();
        LatePhase();
        AllocationSites.Exit("late update and late systems", "phase", mark);
        if (Draw != null) Guarded(Draw, "drawing");
        mark = AllocationSites.Enter();
        EndPhase();
        AllocationSites.Exit("end of frame and preferences", "phase", mark);
    }

    private static void PhysicsSteps()
    {
        int steps = 0;
        while (Time.FixedAccumulator + 1e-9 >= Time.FixedStep)
        {
            Time.FixedAccumulator -= Time.FixedStep;
            if (steps++ >= MaxPhysicsStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            try
            {
                World.RunPendingStarts();
                World.FixedList.Walk(static c => c.InvokeFixedStep());
                for (int i = 0; i < PhysicsSystems.Count; i++) Guarded(PhysicsSystems[i], "physics step");
                Time.FixedElapsed += Time.FixedStep;
                RoutineScheduler.RunAfterPhysicsStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private static void UpdatePhase()
    {
        World.RunPendingStarts();
        World.UpdateList.Walk(static c => c.InvokeUpdate());
    }

    private static void RoutinePhase()
    {
        Scenes.Tick();
        RoutineScheduler.RunRoutinePhase();
        FrameTasks.RunPhase();
        MainThreadContext.Instance.Drain();
    }

    private static void LatePhase()
    {
        World.LateList.Walk(static c => c.InvokeLateUpdate());
        for (int i = 0; i < LateSystems.Count; i++) Guarded(LateSystems[i], "late system");
    }

    private static void EndPhase()
    {
        RoutineScheduler.RunEndOfFrame();
        World.FlushDestroys();
        Prefs.EndFrame();
    }

    private static void Guarded(Action step, string context)
    {
        if (AllocationSites.Enabled)
        {
            long mark = AllocationSites.Enter();
            GuardedCall(step, context);
            AllocationSites.Exit(step, context, mark);
            return;
        }
        GuardedCall(step, context);
    }

    private static void GuardedCall(Action step, string context)
    {
        if (!World.CatchExceptions)
        {
            step();
            return;
        }
        try { step(); }
        catch (Exception e) { Log.Exception(e, context); }
    }

    /// <summary>Tells every live component that the app was paused or resumed.</summary>
    public static void SetPaused(bool paused) => World.WalkAppEvent(paused ? static c => c.InvokeAppPause(true) : static c => c.InvokeAppPause(false));

    /// <summary>Tells every live component that the app gained or lost focus.</summary>
    public static void SetFocus(bool focused)
    {
        Platform.HasFocus = focused;
        World.WalkAppEvent(focused ? static c => c.InvokeAppFocus(true) : static c => c.InvokeAppFocus(false));
    }

    /// <summary>Tells every live component that the app quits, then saves the preferences.</summary>
    public static void Quit()
    {
        World.WalkAppEvent(static c => c.InvokeAppQuit());
        Prefs.Save();
    }

    /// <summary>Clears every engine registry: a fresh world for a new host.</summary>
    public static void ResetAll()
    {
        Scenes.Reset();
        Templates.Reset();
        World.Reset();
        RoutineScheduler.Reset();
        FrameTasks.Reset();
        MainThreadContext.Reset();
        Time.Reset();
        TimeScales.Reset();
        Input.Reset();
        Prefs.Reset();
        Platform.Reset();
        Resources.Reset();
        Log.Reset();
        RenderRegistry.Reset();
        Physics.Reset();
        UiSystem.Reset();
        AnimationSystem.Reset();
        Vibration.Reset();
        Audio.Reset();
        AdvertisingId.Reset();
        Network.Reset();
        LocalNotifications.Reset();
        StoreReviewManager.Reset();
        PushMessaging.Reset();
        ParticleSystem.ResetSeeds();
        ScreenCapture.Handler = null;
        Draw = null;
        MaxPhysicsStepsPerFrame = 8;
        FatalError = null;
        FatalContext = null;
        World.CatchExceptions = false;
    }
}
