using System.Text;
using Engine;
using Game.Data;
using Game.Gameplay.Builders;
using Game.Utils;

namespace Tools.Editors.Runner;

/// <summary>
/// Writes a saved level to the assets the game reads at its next start: the level asset and the pit mesh of every
/// road with lava. All files are written beside their targets first and only then renamed over them, so a failed
/// save replaces nothing. The folder is the project's own assets folder (the one beside the solution), not the copy
/// in the build output, and when the running program reads a copy that copy is written too, so a play-test sees it.
/// </summary>
public sealed class EditorAssetWriter
{
    private readonly LevelsData _levelsData;
    private readonly Dictionary<int, Mesh> _meshes = new();

    public EditorAssetWriter(LevelsData levelsData)
    {
        _levelsData = levelsData;
    }

    /// <summary>The assets folders written, the project's first.</summary>
    public List<string> Folders { get; } = DefaultFolders();

    /// <summary>Why the last save failed; null after a save that wrote everything.</summary>
    public string? LastError { get; private set; }

    /// <summary>Whether a save was written since the last <see cref="Begin"/>.</summary>
    public bool HasResult { get; private set; }

    public void Begin()
    {
        _meshes.Clear();
        HasResult = false;
        LastError = null;
    }

    /// <summary>Queues the pit mesh of a road (as the game places it) for the save under way.</summary>
    public void AddLavaMesh(int roadId, Mesh mesh) => _meshes[roadId] = mesh;

    public IReadOnlyDictionary<int, Mesh> PendingMeshes => _meshes;

    /// <summary>Writes everything queued; returns whether it all went to disk (else <see cref="LastError"/> says why).</summary>
    public bool Commit()
    {
        HasResult = true;
        var written = new List<(string Temp, string Target)>();
        try
        {
            var levelsPath = LevelsDataLoader.DefaultPath;
            foreach (var folder in Folders)
            {
                var target = Path.Combine(folder, levelsPath);
                string? previous = File.Exists(target) ? File.ReadAllText(target) : null;
                var text = LevelsDataWriter.ToText(_levelsData, previous);
                // The text must read back as the game reads it before it replaces anything.
                LevelsDataLoader.Parse(text, target);
                written.Add((WriteTemp(target, text), target));
                foreach (var (id, mesh) in _meshes)
                {
                    var meshTarget = Path.Combine(folder, EditorLavaExport.AssetPath(id) + ".json");
                    written.Add((WriteTemp(meshTarget, MeshAsset.ToJson(mesh)), meshTarget));
                }
            }
            foreach (var (temp, target) in written) File.Move(temp, target, overwrite: true);
            written.Clear();
            // The running game reads the new meshes, not the ones it read before.
            foreach (var (id, mesh) in _meshes) Resources.Register(EditorLavaExport.AssetPath(id), mesh);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetDataException or ArgumentException)
        {
            LastError = e.Message;
            foreach (var (temp, _) in written)
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    private static string WriteTemp(string target, string text)
    {
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = target + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(Encoding.UTF8.GetBytes(text));
            fs.Flush(flushToDisk: true);
        }
        return temp;
    }

    /// <summary>
    /// The assets the editors read and save: ASSETS_DIR when set, else the "assets" folder beside the solution above
    /// the program (the project's own files, not the build copy); null when the program runs outside a checkout.
    /// </summary>
    public static string? SourceFolder()
    {
        var env = Environment.GetEnvironmentVariable("ASSETS_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return Path.Combine(dir.FullName, "assets");
        }
        return null;
    }

    /// <summary>
    /// The folders a save writes: the source folder (<see cref="SourceFolder"/>) first, then the folder the program
    /// reads when that is another one, and without ASSETS_DIR also the copy beside the program, so a restart of the
    /// built program without a new build plays the saved level too.
    /// </summary>
    public static List<string> DefaultFolders()
    {
        var folders = new List<string>();
        void Add(string folder)
        {
            var full = Path.GetFullPath(folder);
            if (!folders.Contains(full, StringComparer.Ordinal)) folders.Add(full);
        }
        if (SourceFolder() is { } source) Add(source);
        Add(Resources.Root);
        var own = Path.Combine(AppContext.BaseDirectory, "assets");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ASSETS_DIR")) && Directory.Exists(own)) Add(own);
        return folders;
    }
}
