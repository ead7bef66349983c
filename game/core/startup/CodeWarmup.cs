using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Core;

/// <summary>
/// Readies the game's own methods on a background thread once the game is up: the runtime looks each one's
/// precompiled code up (or compiles it) and loads the types it names, work it would otherwise do on the main thread
/// the first time a level of a new kind is built or a game event is first raised. Nothing runs: a method readied is
/// only made callable. Once per process.
/// </summary>
public static class CodeWarmup
{
    private static int _started;
    private static int _prepared;
    private static volatile bool _done;

    /// <summary>The assemblies whose methods are readied: the engine's, the framework's and the game's.</summary>
    private static readonly Assembly[] Assemblies =
    {
        typeof(SceneObject).Assembly,
        typeof(Kavix.Essence.Controller).Assembly,
        typeof(CodeWarmup).Assembly,
    };

    /// <summary>Methods readied so far.</summary>
    public static int Prepared => Volatile.Read(ref _prepared);

    /// <summary>Whether the background pass has gone through every method.</summary>
    public static bool IsDone => _done;

    /// <summary>Starts the background pass, the first time only.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in Assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle);
                foreach (var constructor in type.GetConstructors(all))
                    if (!constructor.IsStatic) Prepare(constructor.MethodHandle);
            }
        }
        _done = true;
    }

    private static void Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException or MissingMethodException)
        {
            // A method the runtime cannot ready ahead (one it provides itself, say) is readied at its first call, as before.
        }
    }
}
