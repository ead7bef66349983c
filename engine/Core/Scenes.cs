namespace Engine;

/// <summary>
/// The registry of scene builders and the loaded scenes. Scenes are built by code: loading a scene runs its builder,
/// whose new root objects go into that scene; their components are created once the whole builder has run.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> LoadedScenes = new();
    private static readonly List<SceneOperation> Operations = new();
    private static readonly List<Scene> LiveScratch = new();
    private static Scene? _active;
    private static Scene? _building;
    private static Scene _persistent = new("Persistent") { IsLoaded = true };

    /// <summary>Frames a load takes to climb to 0.9 before it may activate.</summary>
    public static int LoadFrames { get; set; } = 2;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that survives every load and unload (objects moved there with <see cref="SceneObject.Persist"/>).</summary>
    public static Scene Persistent => _persistent;

    public static Scene Active => _active ??= CreateEmpty("Untitled");

    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene? GetByName(string name)
    {
        foreach (var s in LoadedScenes)
            if (s.Name == name) return s;
        return null;
    }

    public static void SetActive(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        _active = scene;
    }

    /// <summary>Makes an empty loaded scene at once (no builder) and returns it; the first one becomes active.</summary>
    public static Scene CreateEmpty(string name)
    {
        var s = new Scene(name) { IsLoaded = true };
        LoadedScenes.Add(s);
        _active ??= s;
        return s;
    }

    /// <summary>Starts loading a registered scene beside the loaded ones.</summary>
    public static SceneOperation LoadAdditive(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneOperation(name, isUnload: false) { AskedInFrame = Time.FrameCount };
        Operations.Add(op);
        return op;
    }

    /// <summary>
    /// Builds a registered scene at once (start-up, tests and tools); the same as a load whose activation is
    /// immediate. A builder that throws leaves no half-built scene behind, and the error reaches the caller.
    /// </summary>
    public static Scene LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return Build(name, builder);
    }

    public static SceneOperation Unload(string name)
    {
        var op = new SceneOperation(name, isUnload: true) { Scene = GetByName(name) };
        if (op.Scene == null) throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        Operations.Add(op);
        return op;
    }

    public static SceneOperation Unload(Scene scene) => Unload(scene.Name);

    internal static Scene? CurrentForNewObjects(SceneObject obj) => _building ?? Active;

    /// <summary>The loaded scenes plus the persistent one: everything whose objects are live.</summary>
    internal static List<Scene> AllLive()
    {
        LiveScratch.Clear();
        LiveScratch.AddRange(LoadedScenes);
        LiveScratch.Add(_persistent);
        return LiveScratch;
    }

    /// <summary>Advances the operations in flight; called once per frame by the loop.</summary>
    internal static void Tick()
    {
        bool blocked = false;
        for (int i = 0; i < Operations.Count; i++)
        {
            var op = Operations[i];
            if (op.IsUnload)
            {
                if (blocked) continue;
                DoUnload(op);
                Operations.RemoveAt(i--);
                continue;
            }
            // A load asked for during this frame has not waited a frame yet.
            if (op.AskedInFrame == Time.FrameCount) { blocked = true; continue; }
            op.FramesWaited++;
            int frames = Math.Max(1, LoadFrames);
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesWaited / frames);
            if (blocked || op.Progress < 0.9f) { blocked = true; continue; }
            if (!op.AllowActivation) { blocked = true; continue; }
            Operations.RemoveAt(i--);
            try
            {
                op.Scene = Build(op.SceneName, Builders[op.SceneName]);
            }
            catch (Exception e)
            {
                // A scene that cannot be built is not tried again: the app cannot go on without it.
                op.Error = e;
                if (!World.CatchExceptions) throw;
                EngineLoop.Fail(e, $"Scene '{op.SceneName}' could not be built");
                return;
            }
            op.Complete();
        }
    }

    private static Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name);
        var previous = _building;
        _building = scene;
        World.BeginBatch();
        try
        {
            builder(scene);
        }
        catch
        {
            // A half-built scene is taken down before any of its components is created.
            _building = previous;
            while (scene.RootObjects.Count > 0) SceneObject.DestroyNow(scene.RootObjects[^1]);
            World.EndBatch();
            throw;
        }
        _building = previous;
        scene.IsLoaded = true;
        LoadedScenes.Add(scene);
        _active ??= scene;
        World.EndBatch();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private static void DoUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        while (scene.RootObjects.Count > 0) SceneObject.DestroyNow(scene.RootObjects[^1]);
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        if (_active == scene) _active = LoadedScenes.Count > 0 ? LoadedScenes[0] : null;
        SceneUnloaded?.Invoke(scene);
        op.Complete();
    }

    internal static void Reset()
    {
        foreach (var s in LoadedScenes.ToArray())
            while (s.RootObjects.Count > 0) SceneObject.DestroyNow(s.RootObjects[^1]);
        while (_persistent.RootObjects.Count > 0) SceneObject.DestroyNow(_persistent.RootObjects[^1]);
        LoadedScenes.Clear();
        Operations.Clear();
        Builders.Clear();
        _active = null;
        _building = null;
        _persistent = new Scene("Persistent") { IsLoaded = true };
        SceneLoaded = null;
        SceneUnloaded = null;
        LoadFrames = 2;
    }
}
