/*
 * Runs the editor start-up code of Program inside a headless host, against a temporary copy of the
 * assets so that saving a level leaves the build's files alone. The constructor makes the copy,
 * points ASSETS_DIR at it, resets the shared state and creates the host; Dispose undoes this. The
 * tests then check a whole make, save and play round, the asset folders chosen, the preferences
 * file opened and the build mode resolved. Much of the state involved is static, so whatever a
 * test changes has to be put back.
 */
using Engine;
using Game.Core;
using Game.Crowd;
using Game.Gameplay;
using GameApp;
using Tools.Editors.Crowd;
using Tools.Editors.Shell;

namespace App.Tests;

/// <summary>
/// The crowd editor started as the window starts it (the program's own set-up for "--editor crowd", its assets
/// folder, its scenes) over a copy of the assets, then a level made, saved and play-tested: the game scene must
/// build that crowd level.
/// </summary>
public sealed class EditorPlayTestRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every case its
    /// own folder.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "editor-run-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// the test and Dispose can restore them.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly string _previousData = Platform.DataPath;
    private readonly HeadlessHost _host;

    public EditorPlayTestRunTests()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so a file in levels/a lands in levels/a of
            // the copy.
            var target = Path.Combine(_assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Has to be set before a test calls Program.Configure, which is expected to take the asset
        // root from it.
        Environment.SetEnvironmentVariable("ASSETS_DIR", _assets);
        Game.Core.App.ResetForTests();
        SettingsContainer.ResetShared();
        _host = new HeadlessHost(new HostOptions
        {
            ScreenWidth = Program.EditorWindowWidth,
            ScreenHeight = Program.EditorWindowHeight,
            CatchExceptions = true,
        });
    }

    public void Dispose()
    {
        // The host goes first, while the assets and settings it ran with are still in place.
        _host.Dispose();
        GameplayContext.BindDebugFeature = null;
        Game.Core.App.ResetForTests();
        SettingsContainer.ResetShared();
        Platform.IsEditor = false;
        Environment.SetEnvironmentVariable("ASSETS_DIR", null);
        Resources.Root = _previousRoot;
        Platform.DataPath = _previousData;
        // A file still in use must not fail a test that has otherwise passed; the folder then
        // stays in the temporary directory.
        try { Directory.Delete(_assets, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_level_made_in_the_crowd_editor_of_the_window_is_built_by_the_play_test()
    {
        var options = Options.Parse(["--editor", "crowd"]);
        Program.Configure(options, Program.ResolveMode(options));
        Program.OpenEditor("crowd");
        // Guards the rest of the test: with another root, the save below would write into real
        // assets.
        Assert.Equal(_assets, Resources.Root);
        var context = SceneObject.FindFirst<CrowdEditorContext>()!;
        Assert.True(_host.StepUntil(() => context.IsInitialized, 10));
        _host.Step(2);
        var level = context.RootController!.Children.OfType<CrowdEditorLevelController>().Single();
        var simulation = context.RootController.Children.OfType<CrowdEditorSimulationController>().Single();
        var road = level.Children.OfType<CrowdEditorRoadController>().Single();
        context.RootController.Children.OfType<CrowdEditorPanelController>().Single().SelectTool(CrowdLevelObjectType.Multiplier);
        // The wanted point passes through the road's own clamping first, and a non-null result
        // shows that the gate was really placed.
        Assert.NotNull(road.PlaceAt(road.ClampWorldPosition(new System.Numerics.Vector3(0f, 0f, 6f), CrowdLevelObjectType.Multiplier, 0)));

        // Space plays; a new level is saved first through the save popup.
        _host.PressKey(Key.Space);
        var savePopup = context.GetInstance<EditorSaveLevelPopupView>();
        Assert.True(savePopup.IsShown);
        savePopup.OkPressed.Invoke();
        // Confirming the popup must both save the level and carry on into play without a second
        // key press.
        Assert.True(_host.StepUntil(() => simulation.State == EditorSimulationState.Playing, 600));
        var model = context.GetInstance<CrowdEditorModel>();
        int saved = model.LevelNumber;
        // The level list is read back from disk, so this proves the save reached the file. Numbers
        // count from zero: with 5 levels after the save, the new one is 4.
        Assert.Equal(CrowdLevelsDataLoader.Load(Path.Combine(_assets, CrowdLevelsDataLoader.DefaultPath)).TotalLevels - 1, saved);

        var game = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        var gameModel = game.GetInstance<Game.Models.GameModel>();
        // The message is built after the wait has ended, so a failure shows the level and type the
        // game had reached by then.
        Assert.True(_host.StepUntil(() => SceneObject.FindAll<CrowdMultiplierView>().Count > 0, 120),
            $"the game scene built no crowd gate (level {gameModel.Level}, type {gameModel.LevelType})");
        Assert.Equal((saved, Game.Constants.LevelType.CrowdMode), (gameModel.Level, gameModel.LevelType));
        var gate = Assert.Single(SceneObject.FindAll<CrowdMultiplierView>());
        // The gate was placed without editing its properties, so multiply by 2 is what the tool
        // gives a new one.
        Assert.Equal((Game.Constants.CrowdMultiplierMode.Multiply, 2), (gate.Mode, gate.Value));
        Assert.DoesNotContain(_host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_editor_reads_the_project_assets_and_saves_them_and_the_program_copy()
    {
        // Undoes the constructor's setting, since this test needs the folder choice made without
        // an override.
        Environment.SetEnvironmentVariable("ASSETS_DIR", null);
        var own = Path.Combine(AppContext.BaseDirectory, "assets");
        Resources.Root = own;
        var options = Options.Parse(["--editor", "crowd"]);
        Program.Configure(options, Program.ResolveMode(options));

        // The build copy may be older than the project's files: the editor starts from the project's.
        var project = Tools.Editors.Runner.EditorAssetWriter.SourceFolder()!;
        // Checks that the folder found is the one directly beside the solution, not merely some
        // folder that exists.
        Assert.True(File.Exists(Path.Combine(project, "..", "Game.sln")));
        Assert.Equal(project, Resources.Root);
        // The order is part of the check: project folder first, then the program's copy.
        Assert.Equal(new[] { project, own }, Tools.Editors.Runner.EditorAssetWriter.DefaultFolders());
    }

    [Theory]
    [InlineData(new[] { "--editor", "crowd" }, Program.EditorPrefsFileName)]
    [InlineData(new[] { "--editor" }, Program.EditorPrefsFileName)]
    [InlineData(new string[0], Program.PrefsFileName)]
    public void The_editor_keeps_its_preferences_apart_from_the_players_saved_game(string[] args, string file)
    {
        // Lies inside the temporary copy, so Dispose deletes it too.
        var data = Path.Combine(_assets, "data");
        Platform.DataPath = data;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Program.PrefsFileName), "{\"PlayerState\":{\"t\":\"s\",\"v\":\"kept\"}}");
        var before = File.ReadAllText(Path.Combine(data, Program.PrefsFileName));
        Program.OpenPreferences(Options.Parse(args));
        Assert.Equal(Path.Combine(data, file), Prefs.FilePath);
        // Skipped for the run without an editor, where the open file is the player's own and
        // writing to it is expected.
        if (file == Program.EditorPrefsFileName)
        {
            // What an editor run stores (a play-test's gems among it) lands in its own file.
            Prefs.SetString("PlayerState", "{}");
            Prefs.Save();
            Assert.Equal(before, File.ReadAllText(Path.Combine(data, Program.PrefsFileName)));
        }
        Prefs.Open(null);
    }

    /// <summary>
    /// A named editor without a mode gets Development and an explicit development mode is kept. The
    /// bare switch names no editor and resolves to null, and Production passes when no editor is
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--editor", "crowd" }, Game.Core.App.Mode.Development)]
    [InlineData(new[] { "--editor", "runner", "--mode", "DevelopmentNoAds" }, Game.Core.App.Mode.DevelopmentNoAds)]
    [InlineData(new[] { "--editor" }, null)]
    [InlineData(new[] { "--mode", "Production" }, Game.Core.App.Mode.Production)]
    public void A_level_editor_runs_in_a_development_build(string[] args, Game.Core.App.Mode? mode) =>
        Assert.Equal(mode, Program.ResolveMode(Options.Parse(args)));

    [Fact]
    public void A_level_editor_in_a_release_build_is_refused() =>
        Assert.Contains("development build", Assert.Throws<ArgumentException>(() => Program.ResolveMode(Options.Parse(["--editor", "crowd", "--mode", "Production"]))).Message);
}
