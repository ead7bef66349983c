using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The pixel sizes the main face is first drawn at during a window's first seconds, kept in a small file between
/// starts, so that the next start rasterises those sizes ahead on a worker while the window opens. The file holds the
/// sizes as whole numbers in their order of first use; a missing or unreadable file, or anything in it that is not a
/// size an atlas can have, only costs that head start.
/// </summary>
internal sealed class AtlasSizeRecord
{
    /// <summary>The real seconds from the window's first frame during which first uses are recorded.</summary>
    public const double RecordSeconds = 5.0;

    private readonly string _path;
    private readonly List<int> _read;
    private readonly List<int> _seen = new();
    private bool _closed;

    private AtlasSizeRecord(string path, List<int> read)
    {
        _path = path;
        _read = read;
    }

    /// <summary>The sizes the last start recorded, in their order of first use.</summary>
    public IReadOnlyList<int> Sizes => _read;

    /// <summary>Reads the record at <paramref name="path"/> (none there, or an unreadable one, reads as no sizes).</summary>
    public static AtlasSizeRecord Open(string path)
    {
        string text;
        try
        {
            text = File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
        }
        return new AtlasSizeRecord(path, Parse(text));
    }

    /// <summary>The distinct sizes in <paramref name="text"/> an atlas can have, at most <see cref="FontFace.MaxAtlases"/>.</summary>
    public static List<int> Parse(string text)
    {
        var sizes = new List<int>();
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (sizes.Count == FontFace.MaxAtlases) break;
            if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                && size == FontLibrary.PixelSize(size) && !sizes.Contains(size))
                sizes.Add(size);
        }
        return sizes;
    }

    /// <summary>A size drawn for the first time; ignored once the record is saved.</summary>
    public void Note(int size)
    {
        if (_closed || _seen.Count == FontFace.MaxAtlases || _seen.Contains(size)) return;
        _seen.Add(size);
    }

    /// <summary>
    /// Ends the recording and keeps the sizes seen, unless they are what the file holds already (or none was seen).
    /// The file is replaced through a temporary one, so a kill leaves the old record or the new one; a folder that
    /// cannot be written leaves the record as it was.
    /// </summary>
    public void Save()
    {
        if (_closed) return;
        _closed = true;
        if (_seen.Count == 0 || _seen.SequenceEqual(_read)) return;
        var temporary = _path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(_path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, string.Join(' ', _seen.Select(s => s.ToString(CultureInfo.InvariantCulture))) + "\n");
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font sizes of the start-up cannot be kept in '{_path}': {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to tidy: the next save replaces it.
            }
        }
    }
}
