using Engine;

namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        EngineLoop.ResetAll();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_save_and_reopen_by_type()
    {
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.SetInt("level", 7);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("PlayerState", "{\"a\":1}");
            Prefs.Save();
        }
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("{\"a\":1}", Prefs.GetString("PlayerState"));
        Assert.Equal(0, Prefs.GetInt("volume")); // wrong type reads the default
        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_corrupt_file_is_a_warning_and_an_empty_store(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.False(Prefs.HasKey("anything"));
        Assert.True(host.HasLog(LogLevel.Warning, "unreadable"));
        Prefs.SetInt("x", 1);
        Prefs.Save();
        Assert.Contains("\"x\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_previous_file_intact()
    {
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.SetInt("level", 3);
            Prefs.Save();
        }
        // A crash mid-save leaves a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"level\":{\"t\":\"i\",\"v\":");
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(3, Prefs.GetInt("level"));
        Prefs.SetInt("level", 4);
        Prefs.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
    }
}
