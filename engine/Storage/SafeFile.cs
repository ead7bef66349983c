using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Writing the app's own files so that a crash or a power cut never leaves half a file, and keeping a copy of a file
/// the app cannot read before anything replaces it.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>: written to a temporary file beside it and
    /// flushed to the disk, renamed over the old file, and the folder flushed so the rename itself is kept (where the
    /// platform allows). A failure leaves the old file as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
        if (!string.IsNullOrEmpty(dir)) FlushFolder(dir);
    }

    /// <summary>
    /// Copies a file the app cannot read to a name beside it that carries the time ("prefs.json" becomes
    /// "prefs.unreadable-20250102-153045.json"), so that whatever it held can still be recovered once the app has
    /// replaced it. Returns the copy's path.
    /// </summary>
    public static string SetAside(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        var stamp = Platform.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = Path.GetFileNameWithoutExtension(full) + ".unreadable-" + stamp;
        var ext = Path.GetExtension(full);
        var copy = Path.Combine(dir, name + ext);
        for (int n = 2; File.Exists(copy); n++) copy = Path.Combine(dir, name + "-" + n + ext);
        File.Copy(full, copy);
        using (var fs = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite, FileShare.Read)) fs.Flush(flushToDisk: true);
        FlushFolder(dir);
        return copy;
    }

    /// <summary>Flushes a folder's entries to the disk (POSIX systems); elsewhere, or when that fails, nothing happens.</summary>
    private static void FlushFolder(string dir)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Posix.open(dir, 0);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is as durable as the file system makes it.
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
