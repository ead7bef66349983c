using Engine;

namespace Tools.Capture;

/// <summary>
/// Where the capture tools write: a "Captures" folder under the data folder, with the same sub-folders the game's
/// skin sprites use ("Resources/Shoes/Sprites", "Resources/Kicks/Sprites", "Resources"), so the pictures can be
/// looked at and copied into the assets by hand. Nothing is ever written into the game's own assets. A file name is
/// reduced to a plain name (no folders, no "..", no characters a file name cannot hold), so no name can lead out of
/// the captures folder; a name left empty becomes "Capture".
/// </summary>
public static class CaptureFiles
{
    public const string FolderName = "Captures";
    public const string ShoesFolder = "Resources/Shoes/Sprites";
    public const string KicksFolder = "Resources/Kicks/Sprites";
    public const string PreviewsFolder = "Resources";
    public const string DefaultName = "Capture";

    /// <summary>The captures folder of this run.</summary>
    public static string Root => Path.GetFullPath(Path.Combine(Platform.DataPath, FolderName));

    /// <summary>The plain file name a requested name is reduced to; the extension is always ".png".</summary>
    public static string SafeName(string? name)
    {
        var text = (name ?? "").Replace('\\', '/');
        text = text[(text.LastIndexOf('/') + 1)..];
        var invalid = Path.GetInvalidFileNameChars();
        var chars = text.Where(c => !char.IsControl(c) && Array.IndexOf(invalid, c) < 0 && c != ':').ToArray();
        var plain = new string(chars).Trim().Trim('.');
        if (plain.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) plain = plain[..^4].TrimEnd('.');
        if (plain.Length == 0) plain = DefaultName;
        return plain + ".png";
    }

    /// <summary>
    /// The full path for a picture in one of the sub-folders, the folders made when missing. The path is checked to
    /// lie inside the captures folder.
    /// </summary>
    public static string PathFor(string subFolder, string? name)
    {
        var root = Root;
        var folder = Path.GetFullPath(Path.Combine(root, subFolder));
        var path = Path.GetFullPath(Path.Combine(folder, SafeName(name)));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{subFolder}' lies outside the captures folder.", nameof(subFolder));
        Directory.CreateDirectory(folder);
        return path;
    }
}
