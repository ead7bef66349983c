using Engine;

namespace Pomvex;

/// <summary>
/// Base of every SDK module: a process-wide singleton component that stays across scene loads, subscribes its
/// handlers to its hub when it is created and logs with the prefix "[QV " + its display name + "] ".
/// <para>The engine's first-frame call is the module's <c>OnStart</c>; its creation call runs the creation hook:
/// the version line, the duplicate check, keeping the object across loads, <see cref="InitializeCallbacks"/> and
/// <see cref="OnAwake"/>.</para>
/// </summary>
public abstract class QVModuleTemplate<T> : QVSingleton<T> where T : QVModuleTemplate<T>, new()
{
    private static readonly List<T> CountScratch = new();
    private bool _callbacksInstalled;

    /// <summary>The SDK's version, the same for every module of the build.</summary>
    public virtual string ModuleVersion => "3.1";

    /// <summary>The name shown in the module's log lines.</summary>
    public abstract string ModuleName { get; }

    /// <summary>The colour of the module's log lines, a field of <see cref="QVDebugSettings"/>.</summary>
    public abstract Color LogColor { get; }

    /// <summary>Subscribes the module's handlers to hub events; runs once, during creation.</summary>
    protected virtual void InitializeCallbacks() { }

    /// <summary>Undoes <see cref="InitializeCallbacks"/> when the module goes away with its world.</summary>
    protected virtual void RemoveCallbacks() { }

    /// <summary>Extra set-up at creation, after the callbacks are in place.</summary>
    protected virtual void OnAwake() { }

    /// <summary>The module's main start; called by its hub or by its first-frame call.</summary>
    public abstract void Initialize();

    protected sealed override void OnCreate()
    {
        Log("Version : " + ModuleVersion);

        CountScratch.Clear();
        SceneObject.FindAll(includeInactive: false, CountScratch);
        int count = 0;
        foreach (var m in CountScratch)
            if (m.GetType() == GetType()) count++;
        CountScratch.Clear();
        if (count > 1)
        {
            // A second load of the SDK scene: the running module stays, this copy goes before it subscribes anything.
            Log("Module already initialized");
            SceneObject.DestroyNow(Owner);
            return;
        }

        SceneObject.Persist(Owner);
        _callbacksInstalled = true;
        InitializeCallbacks();
        OnAwake();
    }

    protected sealed override void OnDestroy()
    {
        base.OnDestroy();
        if (!_callbacksInstalled) return;
        _callbacksInstalled = false;
        RemoveCallbacks();
    }

    /// <summary>"[QV " + the trimmed display name + "] " + message.</summary>
    public string FormatLog(string message) => "[QV " + (ModuleName ?? "").Trim() + "] " + message;

    public void Log(string message)
    {
        if (QVDebugSettings.settings.logEnabled) QVDebug.Log(FormatLog(message), LogColor);
    }

    public void LogWarning(string message)
    {
        if (QVDebugSettings.settings.logEnabled) Engine.Log.Warning(FormatLog(message));
    }

    public void LogError(string message)
    {
        if (QVDebugSettings.settings.logEnabled) Engine.Log.Error(FormatLog(message));
    }
}

/// <summary>A module that owns one static hub and starts that hub's work at the right moment.</summary>
public abstract class QVModuleMain<T> : QVModuleTemplate<T> where T : QVModuleMain<T>, new()
{
}

/// <summary>A module that implements a hub's operations on top of one service client.</summary>
public abstract class QVModuleChild<T> : QVModuleTemplate<T> where T : QVModuleChild<T>, new()
{
    protected override void OnAwake() { }
    protected override void OnStart() { }
}
