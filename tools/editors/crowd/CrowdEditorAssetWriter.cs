using Engine;
using Game.Crowd;
using Game.Utils;
using Tools.Editors.Runner;

namespace Tools.Editors.Crowd;

/// <summary>
/// Writes the crowd level asset to the assets the game reads at its next start, once the level and its roads have
/// written themselves into it. The text is checked as the game's loader checks it first; a level the checks refuse
/// (a gate dividing or multiplying by 0, a road id used twice, a segment naming no road) is not written and
/// <see cref="LastError"/> names the road and object at fault. Every target is written beside itself and renamed over
/// it only when all were written, so a failed save replaces nothing.
/// </summary>
public sealed class CrowdEditorAssetWriter
{
    private readonly CrowdLevelsData _levelsData;

    public CrowdEditorAssetWriter(CrowdLevelsData levelsData)
    {
        _levelsData = levelsData;
    }

    /// <summary>The assets folders written, the project's first.</summary>
    public List<string> Folders { get; } = EditorAssetWriter.DefaultFolders();

    public string? LastError { get; private set; }

    /// <summary>Whether a save was tried since the last <see cref="Begin"/>.</summary>
    public bool HasResult { get; private set; }

    public void Begin()
    {
        HasResult = false;
        LastError = null;
    }

    public bool Commit()
    {
        HasResult = true;
        var written = new List<(string Temp, string Target)>();
        try
        {
            foreach (var folder in Folders)
            {
                var target = Path.Combine(folder, CrowdLevelsDataLoader.DefaultPath);
                string? previous = File.Exists(target) ? File.ReadAllText(target) : null;
                var text = CrowdLevelsDataWriter.ToText(_levelsData, previous);
                CrowdLevelsDataLoader.Parse(text, target);
                var dir = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var temp = target + ".tmp";
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
                    fs.Flush(flushToDisk: true);
                }
                written.Add((temp, target));
            }
            foreach (var (temp, target) in written) File.Move(temp, target, overwrite: true);
            written.Clear();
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
}
