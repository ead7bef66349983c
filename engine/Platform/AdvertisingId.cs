namespace Engine;

/// <summary>
/// The advertising identifier of this install, the desktop's counterpart of a phone's resettable ad id: a random
/// identifier kept in <see cref="FileName"/> in the data folder, made on the first request that allows tracking.
/// When tracking is not allowed the answer is <see cref="Zero"/>, as a phone answers under limited ad tracking, and
/// nothing is created or read. Answers come on the main thread at the next frame, like a platform's callback.
/// </summary>
public static class AdvertisingId
{
    public const string FileName = "advertising.id";

    /// <summary>The answer when tracking is not allowed.</summary>
    public const string Zero = "00000000-0000-0000-0000-000000000000";

    /// <summary>Replaces the stored identifier's source (tests); null reads the file.</summary>
    public static Func<string>? Source { get; set; }

    /// <summary>Asks for the identifier; <paramref name="answer"/> runs on the main thread.</summary>
    public static void Request(bool trackingAllowed, Action<string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string id = trackingAllowed ? (Source ?? LoadOrCreate)() : Zero;
        MainThreadContext.Instance.Post(static s => { var (a, v) = ((Action<string>, string))s!; a(v); }, (answer, id));
    }

    private static string LoadOrCreate()
    {
        var path = Path.Combine(Platform.DataPath, FileName);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length <= 64 &&
                Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var stored))
                return stored.ToString("D");
            var id = Guid.NewGuid().ToString("D");
            SafeFile.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not keep the advertising identifier in the data folder (" + e.GetType().Name + "); using one for this run.");
            return Guid.NewGuid().ToString("D");
        }
    }

    internal static void Reset() => Source = null;
}
