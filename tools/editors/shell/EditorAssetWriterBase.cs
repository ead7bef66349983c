using System.Text;
using Engine;
using Game.Utils;

namespace Tools.Editors.Shell;

/// <summary>
/// Writes an editor's save to the assets the game reads at its next start. Every file is written beside its target
/// first and renamed over it only when all were written, so a failed save replaces nothing; <see cref="LastError"/>
/// says why it failed. The folders are the project's own assets folder (the one beside the solution, or ASSETS_DIR),
/// and the copy the running program reads when that is another, so a play-test sees the save.
/// </summary>
public abstract class EditorAssetWriterBase
{
    /// <summary>The assets folders written, the project's first.</summary>
    public List<string> Folders { get; } = DefaultFolders();

    /// <summary>Why the last save failed; null after a save that wrote everything.</summary>
    public string? LastError { get; private set; }

    /// <summary>Whether a save was tried since the last <see cref="Begin"/>.</summary>
    public bool HasResult { get; private set; }

    /// <summary>A save starts: nothing is tried yet.</summary>
    public virtual void Begin()
    {
        HasResult = false;
        LastError = null;
    }

    /// <summary>
    /// The files of the save in one assets folder, each a path inside it and its text; a text the game's checks
    /// refuse throws <see cref="AssetDataException"/>, which fails the whole save.
    /// </summary>
    protected abstract IEnumerable<(string Path, string Text)> FilesFor(string folder);

    /// <summary>After every file was written.</summary>
    protected virtual void OnCommitted()
    {
    }

    /// <summary>Writes the save into every folder; returns whether it all went to disk (else <see cref="LastError"/> says why).</summary>
    public bool Commit()
    {
        HasResult = true;
        var written = new List<(string Temp, string Target)>();
        try
        {
            foreach (var folder in Folders)
                foreach (var (path, text) in FilesFor(folder))
                {
                    var target = System.IO.Path.Combine(folder, path);
                    written.Add((WriteTemp(target, text), target));
                }
            foreach (var (temp, target) in written) File.Move(temp, target, overwrite: true);
            written.Clear();
            OnCommitted();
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

    /// <summary>The text a file of the folder holds now, or null.</summary>
    protected static string? Previous(string folder, string path)
    {
        var file = System.IO.Path.Combine(folder, path);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    private static string WriteTemp(string target, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(target);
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
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return System.IO.Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "assets")))
                return System.IO.Path.Combine(dir.FullName, "assets");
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
            var full = System.IO.Path.GetFullPath(folder);
            if (!folders.Contains(full, StringComparer.Ordinal)) folders.Add(full);
        }
        if (SourceFolder() is { } source) Add(source);
        Add(Resources.Root);
        var own = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ASSETS_DIR")) && Directory.Exists(own)) Add(own);
        return folders;
    }
}
