/*
 * Starts the built App.dll as a child process and judges it by exit code, output and the files it
 * leaves. xUnit builds a new instance for each test case, so each gets its own temporary root,
 * made in the constructor and deleted in Dispose. Run points the child's working, home and data
 * folders into that root, and the tests then look under DataFolder for what was stored.
 * CopyOfAssets supplies a private asset tree for the cases that damage a file.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The program as a user runs it: the built folder started from another directory with a data folder of its own,
/// so a file the program needs at run time and does not carry, or an error that aborts it, fails here.
/// </summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "app-run-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test whose assertions already passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string DataFolder => Path.Combine(_root, "data");

    private (int Code, string Out, string Err) Run(string? assetsDir, params string[] args)
    {
        // Prefers the host named by DOTNET_HOST_PATH; when that is unset or empty, "dotnet" is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = _root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = DataFolder;
        start.Environment["HOME"] = _root;
        // The child inherits this process's environment, so a value set on the machine must be
        // removed first; a null assetsDir then really means that no folder was named.
        start.Environment.Remove("ASSETS_DIR");
        if (assetsDir != null) start.Environment["ASSETS_DIR"] = assetsDir;
        foreach (var name in new[] { "POMVEX_CONFIG_FILE", "POMVEX_API_BASE_URL", "POMVEX_API_SECRET", "POMVEX_GEOIP_URL", "POMVEX_GEOIP_KEY" })
            start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs. Waiting first could hang, because a child
        // that fills a redirected pipe blocks until someone reads it.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        return (process.ExitCode, output.Result, error.Result);
    }

    private string CopyOfAssets()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var copy = Path.Combine(_root, "assets-copy");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeping the path relative to the source preserves subfolders such as settings and
            // levels, which the theory's asset names rely on.
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void The_built_folder_runs_headless_from_anywhere_and_keeps_its_files_in_the_data_folder()
    {
        var (code, output, error) = Run(null, "--headless", "--frames", "120");

        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.Contains("Ran 120 frames headless", output);
        // The assets beside the program, not the checkout's.
        Assert.Contains("Assets folder: " + Path.Combine(AppContext.BaseDirectory, "assets"), output);
        Assert.DoesNotContain("Unhandled exception", error);
        Assert.Contains("hasAnalyticsConsent", File.ReadAllText(Path.Combine(DataFolder, "RunFightGame", "prefs.json")));
        Assert.True(File.Exists(Path.Combine(DataFolder, "RunFightGame", "remoteConfig.json")));
    }

    // Each file the start-up reads, replaced by garbage, stops the program with its own code and names the file.
    [Theory]
    [InlineData("settings/HeroSettings.json", "{\"SpeedScale\": ")]
    [InlineData("settings/ColorSettings.json", "{\"Presets\": null}")]
    [InlineData("levels/LevelsData.json", "\u0000\u0001 not json")]
    [InlineData("settings/CrowdModeSettings.json", "{}")]
    [InlineData("settings/HudLayoutSettings.json", "{\"BurstGems\": 2147483647}")]
    public void A_broken_asset_ends_the_run_with_the_fatal_code_and_a_message_naming_it(string asset, string garbage)
    {
        var assets = CopyOfAssets();
        // Only the copy is damaged, so the built assets shared with other tests stay intact. Two
        // of the payloads do not parse as JSON; the other three do, and must be refused for their
        // content.
        File.WriteAllText(Path.Combine(assets, asset), garbage);

        var (code, _, error) = Run(assets, "--headless", "--frames", "120");

        Assert.Equal(3, code);
        Assert.Contains(Path.GetFileName(asset), error);
        Assert.Contains("The game cannot go on", error);
        Assert.DoesNotContain("Unhandled exception", error);
    }

    [Fact]
    public void An_out_of_range_start_level_is_a_usage_error_that_stores_nothing()
    {
        // The value is int.MinValue, which still parses as an int, so it is the range that must be
        // refused.
        var (code, _, error) = Run(null, "--headless", "--level", "-2147483648");

        Assert.Equal(2, code);
        Assert.Contains("--level", error);
        Assert.False(File.Exists(Path.Combine(DataFolder, "RunFightGame", "prefs.json")));
    }
}
