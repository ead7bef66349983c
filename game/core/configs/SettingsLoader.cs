using System.Text.Json;
using Engine;
using Game.Crowd;
using Game.Utils;

namespace Game.Configs;

/// <summary>
/// Reads the settings assets: one JSON file per settings type, named after the type, in the settings folder
/// (assets/settings/HeroSettings.json for <see cref="HeroSettings"/>). A field the file leaves out keeps the type's
/// default; a field the type does not have is a warning naming the file (where the loader is asked to look for them:
/// development builds do, release builds skip the search to start sooner); a missing or malformed file, a required
/// field that is null, a required list that is empty and an enum number the enum does not define stop the start-up
/// with an <see cref="AssetDataException"/> naming the file and the field (<see cref="AssetChecks"/>).
/// </summary>
public sealed class SettingsLoader
{
    public const string FolderName = "settings";

    /// <summary>The settings types of the game core and gameplay, in binding order.</summary>
    public static IReadOnlyList<Type> GameSettingsTypes { get; } = new[]
    {
        typeof(HeroSettings),
        typeof(HeroLevelSettings),
        typeof(ScaleSettings),
        typeof(BuildLevelSettings),
        typeof(PrefabsSettings),
        typeof(ColorSettings),
        typeof(CameraSettings),
        typeof(CameraRigsSettings),
        typeof(EnvironmentSettings),
        typeof(SlowMoSettings),
        typeof(SoundSettings),
        typeof(AnimationSettings),
        typeof(CommonSettings),
        typeof(FightingSettings),
        typeof(BigBossFightingSettings),
        typeof(QteFightingSettings),
        typeof(GemRushSettings),
        typeof(ArenaShaftSettings),
        typeof(SmashingRaceSettings),
        typeof(FinishTrackSettings),
        typeof(BreakableWallSettings),
        typeof(WallSettings),
        typeof(LavaSettings),
        typeof(ObstaclesSettings),
        typeof(PaintersSettings),
        typeof(EnemiesSettings),
        typeof(RageSettings),
        typeof(UpgradesSettings),
        typeof(WinPopupSettings),
        typeof(LevelsProgressSettings),
        typeof(TutorialSettings),
        typeof(RateUsSettings),
        typeof(PerformanceSettings),
        typeof(HeaderBiddingSettings),
        typeof(KickPreviewSettings),
        typeof(DebugSettings),
        typeof(SwfExporterSettings),
        typeof(CrowdModeSettings),
        typeof(HudLayoutSettings),
        typeof(PopupsLayoutSettings),
    };

    private readonly string _folder;
    private readonly List<string> _warnings = new();

    /// <param name="folder">The folder of the settings files; by default the settings folder of the assets.</param>
    /// <param name="reportUnknownFields">Whether fields the types do not have are looked for and reported.</param>
    public SettingsLoader(string? folder = null, bool reportUnknownFields = true)
    {
        _folder = folder ?? Path.Combine(Resources.Root, FolderName);
        ReportsUnknownFields = reportUnknownFields;
    }

    public string Folder => _folder;

    /// <summary>Whether a field a type does not have is a warning; when false such a field is ignored unseen.</summary>
    public bool ReportsUnknownFields { get; }

    /// <summary>The warnings logged so far (unknown fields), each naming its file.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public string GetFilePath(Type type) => Path.Combine(_folder, type.Name + ".json");

    /// <summary>Loads every type of <see cref="GameSettingsTypes"/> and the given extra types (feature settings).</summary>
    public SettingsSet LoadAll(IEnumerable<Type>? extraTypes = null)
    {
        var set = new SettingsSet();
        foreach (var type in GameSettingsTypes.Concat(extraTypes ?? Array.Empty<Type>()))
        {
            if (set.Contains(type)) continue;
            set.Add(type, Load(type));
        }
        return set;
    }

    public T Load<T>() where T : class => (T)Load(typeof(T));

    public object Load(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var path = GetFilePath(type);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetDataException($"Settings file '{path}' for {type.Name} is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetDataException($"Settings file '{path}' for {type.Name} cannot be read: {e.Message}", e);
        }
        return Parse(type, text, path);
    }

    /// <summary>Reads a settings record of <paramref name="type"/> from JSON text; <paramref name="fileName"/> names it in messages.</summary>
    public object Parse(Type type, string text, string fileName)
    {
        var options = AssetJson.SettingsOptions;
        object? value;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new AssetDataException($"Settings file '{fileName}' must hold a JSON object, not {document.RootElement.ValueKind}.");
            if (ReportsUnknownFields) ReportUnknownMembers(document.RootElement, type, fileName, options);
            value = document.RootElement.Deserialize(type, options);
        }
        catch (JsonException e)
        {
            throw new AssetDataException($"Settings file '{fileName}' is malformed{AssetJson.At(e)}: {e.Message}", e);
        }
        if (value == null) throw new AssetDataException($"Settings file '{fileName}' holds no {type.Name}.");
        AssetChecks.Require(value, options, $"Settings file '{fileName}'");
        return value;
    }

    private void ReportUnknownMembers(JsonElement root, Type type, string fileName, JsonSerializerOptions options)
    {
        foreach (var member in AssetJson.FindUnknownMembers(root, type, options))
        {
            var warning = $"Settings file '{fileName}': {type.Name} has no field '{member}'; the value is ignored.";
            _warnings.Add(warning);
            Log.Warning(warning);
        }
    }
}

/// <summary>The loaded settings assets, one instance per type.</summary>
public sealed class SettingsSet
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<Type> _order = new();

    /// <summary>The types in loading order.</summary>
    public IReadOnlyList<Type> Types => _order;

    public int Count => _order.Count;

    public void Add(Type type, object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!type.IsInstanceOfType(instance))
            throw new ArgumentException($"{instance.GetType().Name} is not a {type.Name}.", nameof(instance));
        _byType.Add(type, instance);
        _order.Add(type);
    }

    public bool Contains(Type type) => _byType.ContainsKey(type);

    public object Get(Type type) =>
        _byType.TryGetValue(type, out var value) ? value : throw new KeyNotFoundException($"No settings of type {type.Name} were loaded.");

    public T Get<T>() where T : class => (T)Get(typeof(T));

    public bool TryGet<T>(out T? value) where T : class
    {
        var found = _byType.TryGetValue(typeof(T), out var o);
        value = o as T;
        return found;
    }
}
