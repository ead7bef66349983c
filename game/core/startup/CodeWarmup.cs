using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Core;

/// <summary>
/// Readies the game's own methods on a background thread beside the game: the runtime looks each one's
/// precompiled code up (or compiles it) and loads the types it names, work it would otherwise do on the main thread
/// the first time a level of a new kind is built or a game event is first raised. Nothing runs: a method readied is
/// only made callable. The generics over the game's values go first, from start-up on; the plain methods follow
/// once the first level is built. Once per process.
/// </summary>
/// <remarks>
/// Generic code over value types has no precompiled code when the generic and its arguments live in different
/// assemblies (a list of vectors, a map keyed by floats or by an enum of the game, a signal of a payload struct):
/// the ahead-of-time compiler makes code only for what one assembly holds. The pass readies those instantiations
/// of its own generics too (those of the engine, the framework and the game): every one the fields of the game's
/// types name, and for each event's payload type the generic methods that subscribe to and deliver it; and of the
/// lists and maps the fields name over values, the methods the game calls.
/// </remarks>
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

    /// <summary>
    /// Starts the background pass with the generics over the game's values, which no precompiled code covers: called at
    /// start-up, they are readied while the window and the game scene come up, before the first level is built. The
    /// plain methods wait for <see cref="Start"/>. The first time only.
    /// </summary>
    public static void BeginGenerics()
    {
        if (Interlocked.Exchange(ref _threadStarted, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    /// <summary>Lets the background pass go on to the plain methods (starting it if start-up did not), the first time only.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        BeginGenerics();
        PlainMethods.Set();
    }

    private static int _threadStarted;
    private static readonly ManualResetEventSlim PlainMethods = new(false);

    private static void Run()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // The game's own methods have precompiled code that only needs looking up; the generics over its values have
        // none and would be compiled on the main thread: those go first, the plain methods after them.
        var plain = new List<RuntimeMethodHandle>(20000);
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
                    if (!method.IsAbstract && !method.ContainsGenericParameters) plain.Add(method.MethodHandle);
                foreach (var constructor in type.GetConstructors(all))
                    if (!constructor.IsStatic) plain.Add(constructor.MethodHandle);
                foreach (var field in type.GetFields(all)) Collect(field.FieldType);
            }
        }
        foreach (var generic in Instantiations) PrepareInstantiation(generic);
        foreach (var payload in Payloads) PrepareDelivery(payload);
        foreach (var collection in Collections) PrepareCollection(collection);
        PlainMethods.Wait();
        foreach (var handle in plain) Prepare(handle);
        _done = true;
    }

    // Set while a level is being built: the pass waits between two methods, so it takes none of the runtime's
    // locks the build needs (type loading, code look-ups) until the frame after the build lets it go on.
    private static volatile bool _held;
    private static readonly ManualResetEventSlim Going = new(true);

    /// <summary>Holds the background pass from its next method on, until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        if (_held || _threadStarted == 0 || _done) return;
        Going.Reset();
        _held = true;
    }

    /// <summary>Lets a held pass go on.</summary>
    public static void Release()
    {
        if (!_held) return;
        _held = false;
        Going.Set();
    }

    private static void WaitWhileHeld()
    {
        if (_held) Going.Wait();
    }

    private static readonly HashSet<Type> Instantiations = new();
    private static readonly HashSet<Type> Payloads = new();

    /// <summary>
    /// Notes the closed generics over value types that <paramref name="type"/> is or holds (its type arguments too)
    /// of the engine, the framework and the game (a signal of a payload struct, a text cache by number), and the lists
    /// and maps over values, whose code no assembly precompiles.
    /// </summary>
    private static void Collect(Type type)
    {
        while (type.IsArray || type.IsByRef || type.IsPointer) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters) return;
        var arguments = type.GetGenericArguments();
        foreach (var argument in arguments) Collect(argument);
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(Kavix.Events.KavixEvent<>) && arguments[0].IsValueType) Payloads.Add(arguments[0]);
        if (!arguments.Any(a => a.IsValueType)) return;
        if (Array.IndexOf(Assemblies, definition.Assembly) >= 0) Instantiations.Add(type);
        else if (definition == typeof(List<>) || definition == typeof(Dictionary<,>)) Collections.Add(type);
    }

    private static readonly HashSet<Type> Collections = new();

    /// <summary>The methods of a list or a map the game calls, readied for each of its instantiations over values (all would be too many).</summary>
    private static readonly HashSet<string> CollectionMethods = new(StringComparer.Ordinal)
    {
        ".ctor", "get_Item", "set_Item", "get_Count", "get_Capacity", "set_Capacity", "EnsureCapacity", "Grow", "GetNewCapacity",
        "Add", "AddWithResize", "Insert", "Clear", "Remove", "RemoveAt", "IndexOf", "Contains", "ContainsKey", "TryGetValue",
        "TryAdd", "FindValue", "TryInsert", "Initialize", "Resize", "GetBucket", "GetEnumerator",
    };

    private static void PrepareCollection(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var instantiation = Handles(type.GetGenericArguments());
        try
        {
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters && CollectionMethods.Contains(method.Name)) Prepare(method.MethodHandle, instantiation);
            foreach (var constructor in type.GetConstructors(all)) Prepare(constructor.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is NotSupportedException or TypeLoadException)
        {
            // Readied at its first use, as before.
        }
    }

    private static RuntimeTypeHandle[] Handles(Type[] types)
    {
        var handles = new RuntimeTypeHandle[types.Length];
        for (int i = 0; i < types.Length; i++) handles[i] = types[i].TypeHandle;
        return handles;
    }

    private static void PrepareInstantiation(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var instantiation = Handles(type.GetGenericArguments());
        try
        {
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle, instantiation);
            foreach (var constructor in type.GetConstructors(all))
                if (!constructor.IsStatic) Prepare(constructor.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is NotSupportedException or TypeLoadException)
        {
            // A type the runtime cannot reflect on this way is readied at its first use, as before.
        }
    }

    /// <summary>The generic methods an event of this payload type goes through: subscribing, dispatching and delivering.</summary>
    private static void PrepareDelivery(Type payload)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var owner in DeliveryTypes)
        {
            foreach (var method in owner.GetMethods(all))
            {
                if (!method.IsGenericMethodDefinition || method.GetGenericArguments().Length != 1) continue;
                if (!method.GetParameters().Any(p => p.ParameterType.IsGenericType && p.ParameterType.GetGenericTypeDefinition() == typeof(Kavix.Events.KavixEvent<>))) continue;
                MethodInfo closed;
                try
                {
                    closed = method.MakeGenericMethod(payload);
                }
                catch (ArgumentException)
                {
                    continue;
                }
                Prepare(closed.MethodHandle, owner.IsGenericType ? Handles(owner.GetGenericArguments()) : null, payload.TypeHandle);
            }
        }
        PrepareInstantiation(typeof(Kavix.Signals.Signal<>).MakeGenericType(payload));
        PrepareInstantiation(typeof(Kavix.Signals.SignalListener<>).MakeGenericType(payload));
    }

    /// <summary>The types whose generic methods take an event (the controller, the context and the event bus).</summary>
    private static readonly Type[] DeliveryTypes =
    {
        typeof(Kavix.Essence.Controller),
        typeof(Kavix.Essence.ContextBase),
        typeof(Kavix.Events.EventBus),
    };

    private static void Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[]? typeArguments, RuntimeTypeHandle methodArgument)
    {
        var instantiation = new RuntimeTypeHandle[(typeArguments?.Length ?? 0) + 1];
        typeArguments?.CopyTo(instantiation, 0);
        instantiation[^1] = methodArgument;
        Prepare(handle, instantiation);
    }

    private static void Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[] instantiation)
    {
        WaitWhileHeld();
        try
        {
            RuntimeHelpers.PrepareMethod(handle, instantiation);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException or MissingMethodException)
        {
            // An instantiation the runtime cannot ready ahead is readied at its first call, as before.
        }
    }

    private static void Prepare(RuntimeMethodHandle handle)
    {
        WaitWhileHeld();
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
