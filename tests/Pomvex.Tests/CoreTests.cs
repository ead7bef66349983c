/*
 * Exercises the SDK's common ground: singletons, repeated scene loads, log formatting and
 * redaction, API configuration and the debug console. Each test opens its own SdkWorld, then
 * advances frames by hand through world.Host and reads the captured log lines or the live scene
 * objects. Work that is queued or deferred shows up only after a Step, so the order of logging,
 * stepping and asserting matters. Resources.Root and environment variables belong to the whole
 * process, so the tests that replace them restore the old value in a finally block.
 */
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

/// <summary>
/// The test below never adds this component itself, so reading Instance is what has to create it.
/// </summary>
public sealed class LonelySingleton : QVSingleton<LonelySingleton>
{
}

public class CoreTests
{
    [Fact]
    public void A_missing_singleton_is_created_once_on_an_object_that_survives_scene_changes()
    {
        using var world = new SdkWorld();
        Scenes.Register("Level", _ => new SceneObject("thing"));
        Scenes.LoadNow("Level");

        // The first read builds the owner object and names it "~" plus the full type name, here
        // "~Pomvex.Tests.LonelySingleton".
        var first = LonelySingleton.Instance;
        Assert.Equal("~" + typeof(LonelySingleton).FullName, first.Owner.Name);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QVSingleton] An instance of "));
        // Level was loaded when the instance was made. Unloading it and stepping a frame would
        // destroy an owner that belonged to that scene, and the next read would then return a
        // different object.
        Scenes.Unload("Level");
        world.Host.Step();

        Assert.Same(first, LonelySingleton.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(SceneObject.FindAll<LonelySingleton>());
    }

    [Fact]
    public void A_second_load_of_the_sdk_scene_keeps_the_running_modules_and_their_single_subscriptions()
    {
        using var world = new SdkWorld();
        world.LoadSdk();
        // Taken between the two loads, so that Assert.Same can tell a surviving instance from a
        // replacement of the same type.
        var manager = QVRemoteConfigManager.Instance;
        world.LoadSdk();

        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Remote Config] Module already initialized"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV TrackingAuthorization] Module already initialized"));
        Assert.Single(SceneObject.FindAll<QVRemoteConfigManager>());
        Assert.Single(SceneObject.FindAll<QVMobileAnalytics>());
        Assert.Single(SceneObject.FindAll<QVDebugConsole>());
        Assert.Same(manager, QVRemoteConfigManager.Instance);
        Assert.True(QVRemoteConfigManager.Instance.Owner.Scene == Scenes.Persistent);

        // Frames have to pass before the start-up results can be counted. A handler subscribed
        // twice would show here as a count of 2 or as a repeated line.
        world.Host.Step(3);
        Assert.Equal(1, world.InitializedCount);
        Assert.Single(world.Host.Logs, l => l.Message == "[Remote Config] Fetch KO");
        Assert.Single(world.Host.Logs, l => l.Message.Contains("[QV Analytics] Initialization started !"));
    }

    [Fact]
    public void Module_lines_carry_the_prefix_and_colour_and_follow_the_log_switch()
    {
        using var world = new SdkWorld();
        // Adding the component is enough to log its version line; no frame is stepped before the
        // check.
        var manager = new SceneObject("m").AddComponent<QVRemoteConfigManager>();

        Assert.True(world.Host.HasLog(LogLevel.Info, "<color=#4FC3F7>[QV Remote Config] Version : 3.1</color>"));
        // FormatLog adds the prefix only. The colour tags seen in the line above are not part of
        // its result.
        Assert.Equal("[QV Remote Config] x", manager.FormatLog("x"));

        // The switch silences the module's own methods at all three levels, errors included, while
        // QVDebug.Log still writes. Clearing the log removes the version line, so the final
        // comparison can cover the entire list.
        QVDebugSettings.settings.logEnabled = false;
        world.Host.ClearLogs();
        manager.Log("hidden");
        manager.LogWarning("hidden");
        manager.LogError("hidden");
        // Channels become two hex digits each: 1 gives FF, 0.5 gives 127.5 and so 80, 0 gives 00.
        // The alpha of 0.2 is dropped, and a colour given by name goes into the tag unchanged.
        QVDebug.Log("shown", new Color(1f, 0.5f, 0f, 0.2f));
        QVDebug.Log("named", "yellow");

        Assert.Equal(new[] { "<color=#FF8000>shown</color>", "<color=yellow>named</color>" }, world.Host.Logs.Select(l => l.Message));
    }

    [Fact]
    public void Missing_debug_settings_give_logging_on_in_white()
    {
        using var world = new SdkWorld();
        var root = Resources.Root;
        var empty = Path.Combine(world.DataPath, "no-assets");
        Directory.CreateDirectory(empty);
        try
        {
            Resources.Root = empty;
            // Reset follows the change of root, so the next read of settings looks in the empty
            // folder instead of reusing settings loaded earlier.
            QVDebugSettings.Reset();
            Assert.True(QVDebugSettings.settings.logEnabled);
            Assert.Equal(Color.White, QVDebugSettings.settings.RemoteConfig);
        }
        finally
        {
            Resources.Root = root;
        }
    }

    // Whatever writes a line (a parsed answer written out again, whose writer escapes "+" and "/" its own way, an
    // error's text, a stack trace), the log blanks the secret, its digest and the signatures in every form.
    [Fact]
    public void No_log_line_carries_the_secret_its_digest_or_a_signature_in_any_form()
    {
        using var world = new SdkWorld();
        world.Configure("http://127.0.0.1:9", null);
        // A signature with both characters a JSON writer or a URL escapes (the secret is fixed: the search ends soon).
        var token = Enumerable.Range(0, 200).Select(i => QVAPIHelpers.CreateToken("m" + i)).First(t => t.Contains('+') && t.Contains('/'));
        var authorization = QVAPIHelpers.AuthorizationFor("http://127.0.0.1:9/v1/x+y");
        var digest = QVAPIHelpers.GetBitString();
        // The authorization value is split at blanks, and index 2 takes its third part, the
        // signature.
        var values = new[] { SdkWorld.Secret, digest, token, authorization.Split(' ')[2] };
        var node = new System.Text.Json.Nodes.JsonArray();
        // Both an upper-case and an unchanged copy go in, so a redaction that minds case would
        // leave one of them readable.
        foreach (var v in values) node.Add(v.ToUpperInvariant() + " " + v);
        Log.Info(node.ToJsonString());
        Log.Warning(string.Join(" ", values.Select(Uri.EscapeDataString)));
        // Here the values are only in the stack trace, with "/" written as "\/", so redacting the
        // message alone would not be enough.
        Log.Write(LogLevel.Error, "failed", "at " + string.Join("\\/", values.Select(v => v.Replace("/", "\\/"))));

        // All three lines must still be there and show the mask; a logger that dropped them would
        // otherwise pass the search below.
        Assert.Equal(3, world.Host.Logs.Count(l => l.Message.Contains("***") || l.StackTrace.Contains("***")));
        foreach (var line in world.LogLines)
            foreach (var value in values)
                foreach (var form in new[] { value, System.Text.Json.JsonEncodedText.Encode(value).ToString(), Uri.EscapeDataString(value), value.Replace("/", "\\/") })
                    Assert.DoesNotContain(form, line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_api_configuration_comes_from_the_data_folder_with_environment_overrides_and_never_shows_its_secrets()
    {
        using var world = new SdkWorld();
        File.WriteAllText(Path.Combine(world.DataPath, QVApiConfig.FileName),
            $$"""{"apiBaseUrl":"https://api.example.test/","sharedSecret":"{{SdkWorld.Secret}}","geoIpUrl":"https://geo.example.test/json","geoIpKey":"fromfile"}""");
        // The variable outranks the file: "fromfile" is in the JSON, but the loaded key must be
        // the one set here.
        var previous = Environment.GetEnvironmentVariable(QVApiConfig.EnvGeoIpKey);
        Environment.SetEnvironmentVariable(QVApiConfig.EnvGeoIpKey, SdkWorld.GeoKey);
        try
        {
            var config = QVApiConfig.Load();
            // The trailing slash in the file is trimmed on loading.
            Assert.Equal("https://api.example.test", config.ApiBaseUrl);
            Assert.Equal(SdkWorld.Secret, config.SharedSecret);
            Assert.Equal(SdkWorld.GeoKey, config.GeoIpKey);
            Assert.True(config.HasPublisherApi && config.HasGeoIp);
            Assert.DoesNotContain(SdkWorld.Secret, config.ToString());
            Assert.DoesNotContain(SdkWorld.GeoKey, config.ToString());
            Assert.Equal("a *** b ***", config.Redact($"a {SdkWorld.Secret} b {SdkWorld.GeoKey}"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(QVApiConfig.EnvGeoIpKey, previous);
        }
    }

    [Fact]
    public void The_log_console_takes_lines_from_any_thread_and_applies_them_on_the_main_thread_in_pages()
    {
        using var world = new SdkWorld();
        var console = QVDebugConsole.Instance;
        console._text = new SceneObject("label").AddComponent<Text>();
        // This frame and the Clear flush out earlier lines, so the exact text comparisons below
        // see only what the test logs.
        world.Host.Step();
        console.Clear();

        var worker = new Thread(() =>
        {
            Log.Info("from a worker");
            Log.Info("from a worker");
            Log.Warning("careful");
        });
        worker.Start();
        worker.Join();
        // The worker has finished, yet the label is still empty: its lines wait in a queue until
        // the main thread steps.
        Assert.Equal("", console._text.Content);

        world.Host.Step();
        // Two equal lines in a row show once, and the warning gets colour tags.
        Assert.Equal("from a worker\n<color=yellow>careful</color>\n", console._text.Content);

        // The current page already holds 44 characters, over the new limit of 40, so the error
        // opens page 1. With its tags and line break it takes 57, which fills that page too, and
        // "next" opens page 2.
        console.MaxLogSize = 40;
        Log.Error("a long error line that fills the page");
        world.Host.Step();
        Log.Info("next");
        world.Host.Step();
        Assert.Equal("next\n", console._text.Content);
        Assert.Equal(2, console.currentIndex);
        Assert.Equal("<color=red>a long error line that fills the page</color>\n", console.LogsDictionary[1].ToString());
    }
    [Fact]
    public void The_sdk_scene_console_stays_off_until_switched_on_follows_its_newest_line_and_its_clear_button_empties_it()
    {
        using var world = new SdkWorld();
        world.LoadSdk();
        Assert.True(world.RunUntilInitialized());
        var console = SceneObject.FindFirst<QVDebugConsole>()!;
        var canvas = console.Transform.Find(SdkDebugConsole.CanvasName)!.Owner;
        Assert.False(canvas.ActiveSelf);
        Assert.False(console.IsShown);
        // The console collected the start-up while hidden: the ATT step names the platform as the build it runs as.
        world.Host.Step();
        Assert.Contains("[QV ATT] Current platform : Android - No need for ATT", console.currentLogBuilder.ToString());

        console.SetShown(true);
        world.Host.Step(2);
        var scroll = console._scrollRect!;
        // Enough lines to outgrow the viewport; with shorter content the scroll position would
        // prove nothing. Position 0 is the bottom and 1 the top.
        for (int i = 0; i < 120; i++) Log.Info("line " + i);
        world.Host.Step(3);
        Assert.True(scroll.Content!.Rect.Height > scroll.Viewport.Rect.Height);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);

        // Scrolled back up, the view jumps to the bottom again with the next line.
        scroll.VerticalNormalizedPosition = 1f;
        world.Host.Step();
        Log.Info("newest");
        world.Host.Step(3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        Assert.EndsWith("newest\n", console._text!.Content);

        var clear = canvas.Transform.Find("Panel/ClearButton")!.Owner.GetComponent<RectTransform>()!;
        // Tapping the button's screen position goes through layout and hit testing, which calling
        // its handler would bypass.
        world.Host.Tap(clear.ScreenRect.Center);
        world.Host.Step();
        Assert.Equal("", console._text.Content);
        // The button empties the visible label only; the collected text stays in the builder.
        Assert.Contains("newest", console.currentLogBuilder.ToString());

        console.SetShown(false);
        Assert.False(canvas.ActiveSelf);
    }
}
