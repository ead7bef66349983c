using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Finds font files the system's way: through fontconfig's <c>fc-match</c> and <c>fc-list</c>, never by fixed paths.
/// Where fontconfig is missing or finds nothing, the answers are null and the caller falls back to raylib's own font.
/// </summary>
internal static class FontLookup
{
    private const int TimeoutMs = 3000;

    /// <summary>The file of the system's bold sans-serif face (the interface font), or null.</summary>
    public static string? FindLatin() => Match("sans-serif:bold") ?? Match("sans-serif");

    /// <summary>
    /// A file whose font has Chinese glyphs, or null. <c>fc-match</c> always answers with some font, so its answer is
    /// taken only when <c>fc-list</c> also lists it for the language; otherwise the first listed file serves.
    /// </summary>
    public static string? FindChinese()
    {
        var listed = List(":lang=zh-cn");
        if (listed.Count == 0) return null;
        var matched = Match("sans-serif:bold:lang=zh-cn") ?? Match("sans-serif:lang=zh-cn");
        if (matched != null && listed.Contains(matched)) return matched;
        // Prefer a sans face when the list offers one.
        return listed.FirstOrDefault(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase) || f.Contains("hei", StringComparison.OrdinalIgnoreCase))
            ?? listed[0];
    }

    private static string? Match(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}", pattern);
        var path = output?.Trim();
        return !string.IsNullOrEmpty(path) && File.Exists(path) ? path : null;
    }

    private static List<string> List(string pattern)
    {
        var output = Run("fc-list", pattern, "file");
        var files = new List<string>();
        if (output == null) return files;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var path = line.TrimEnd(':').Trim();
            if (path.Length > 0 && File.Exists(path) && !files.Contains(path)) files.Add(path);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}

/// <summary>
/// Reads font files for raylib, whose loader takes single fonts only: a font collection (a ".ttc", as CJK fonts are
/// usually shipped) is turned into a standalone font file holding the collection's first face.
/// </summary>
internal static class FontFile
{
    /// <summary>The file's bytes as a single font, or null when it is neither a font nor a readable collection.</summary>
    public static byte[]? Read(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length < 12) return null;
        return IsCollection(data) ? ExtractFirstFace(data) : data;
    }

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    /// <summary>
    /// Copies the first face of a collection into a font file of its own: its table directory, then each table it
    /// names, four-byte aligned, with the directory's offsets moved to the new places.
    /// </summary>
    public static byte[]? ExtractFirstFace(byte[] data)
    {
        try
        {
            uint count = U32(data, 8);
            if (count == 0) return null;
            int face = (int)U32(data, 12);
            int tables = U16(data, face + 4);
            int directory = 12 + 16 * tables;
            long total = directory;
            for (int i = 0; i < tables; i++)
            {
                int record = face + 12 + 16 * i;
                total += (U32(data, record + 12) + 3) & ~3u;
            }
            if (total > int.MaxValue) return null;
            var output = new byte[total];
            Array.Copy(data, face, output, 0, 12);
            int at = directory;
            for (int i = 0; i < tables; i++)
            {
                int record = face + 12 + 16 * i;
                int outRecord = 12 + 16 * i;
                Array.Copy(data, record, output, outRecord, 16);
                uint offset = U32(data, record + 8);
                uint length = U32(data, record + 12);
                if (offset + (long)length > data.Length) return null;
                Array.Copy(data, offset, output, at, length);
                W32(output, outRecord + 8, (uint)at);
                at += (int)((length + 3) & ~3u);
            }
            return output;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    private static uint U32(byte[] d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
    private static int U16(byte[] d, int i) => d[i] << 8 | d[i + 1];

    private static void W32(byte[] d, int i, uint v)
    {
        d[i] = (byte)(v >> 24);
        d[i + 1] = (byte)(v >> 16);
        d[i + 2] = (byte)(v >> 8);
        d[i + 3] = (byte)v;
    }
}
