namespace Game.Tests;

/// <summary>Finds the test fixtures beside the test sources and the shipped assets of the repository.</summary>
internal static class Fixture
{
    public static string Path(string name) => System.IO.Path.Combine(Find("tests/Game.Tests/Fixtures"), name);

    public static string Text(string name) => File.ReadAllText(Path(name));

    /// <summary>A folder of the repository, found by walking up from the test binaries.</summary>
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"No '{relative}' above {AppContext.BaseDirectory}.");
    }

    /// <summary>A new empty folder for one test, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Dir);
        }

        public string Dir { get; }

        public string Write(string name, string text)
        {
            var path = System.IO.Path.Combine(Dir, name);
            File.WriteAllText(path, text);
            return path;
        }

        public void Dispose()
        {
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        }
    }
}
