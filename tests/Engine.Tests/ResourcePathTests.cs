/*
 * Checks which asset paths Resources accepts, against a real folder tree in the temp directory.
 * The constructor builds the tree and points the static Resources.Root at its assets folder;
 * Dispose puts the old root back and deletes the tree. Refused paths must give null from each
 * lookup and log a warning, while a plain path must read its file.
 */
using Engine;

namespace Engine.Tests;

public sealed class ResourcePathTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A fresh random name for each test instance keeps runs from sharing or deleting each other's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;

    public ResourcePathTests()
    {
        // The root is static and outlives this instance, so the old value is kept for Dispose to
        // restore.
        _root = Resources.Root;
        // The assets folder, and a secret file beside it that no asset path may reach.
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "Meshes"));
        File.WriteAllText(Path.Combine(_dir, "assets", "Meshes", "road.json"), "road");
        // This file really exists, so a null for "../secret" comes from refusing the path and not
        // from a missing file.
        File.WriteAllText(Path.Combine(_dir, "secret.json"), "secret");
        Resources.Root = Path.Combine(_dir, "assets");
    }

    public void Dispose()
    {
        Resources.Root = _root;
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Meshes/../../secret")]
    [InlineData("Meshes\\..\\..\\secret")]
    [InlineData("./Meshes/road")]
    [InlineData("Meshes//road")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Meshes/road\0")]
    [InlineData("")]
    public void A_path_that_is_not_a_plain_path_inside_the_assets_folder_is_refused(string path)
    {
        Assert.False(Resources.IsAssetPath(path));
        Assert.Null(Resources.ResolveFile(path));
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
        Assert.True(_host.HasLog(LogLevel.Warning, "does not name a file inside the assets folder"));
    }

    [Fact]
    public void A_plain_relative_path_reads_its_file()
    {
        Assert.True(Resources.IsAssetPath("Meshes/road"));
        Assert.Equal("road", Resources.LoadText("Meshes/road")!.Text);
        // The path is given without an extension; the lookup finds road.json.
        Assert.Equal(Path.Combine(_dir, "assets", "Meshes", "road.json"), Resources.LoadText("Meshes/road")!.FilePath);
    }
}
