/*
 * Drives static platform services through a headless host, where an answer asked for in one frame
 * is delivered by the next Step. Platform.DataPath is shared by the whole process, so the
 * constructor points it at a folder of this test's own and Dispose puts the old value back before
 * deleting that folder.
 */
using System.Diagnostics;

namespace Engine.Tests;

/// <summary>The platform's network check, advertising identifier and push token as the desktop gives them.</summary>
public sealed class PlatformServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "platform-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _previousDataPath = Platform.DataPath;

    public PlatformServicesTests()
    {
        Directory.CreateDirectory(_dir);
        Platform.DataPath = _dir;
    }

    public void Dispose()
    {
        _host.Dispose();
        Platform.DataPath = _previousDataPath;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_network_check_answers_at_once_and_can_be_forced()
    {
        var clock = Stopwatch.StartNew();
        // The answer depends on the machine, so it is discarded and only the time taken is
        // checked.
        _ = Network.IsReachable;
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed}");
        Network.Override = () => false;
        Assert.False(Network.IsReachable);
    }

    [Fact]
    public void The_advertising_id_is_kept_across_requests_and_is_zero_without_tracking_consent()
    {
        var answers = new List<string>();
        AdvertisingId.Request(trackingAllowed: false, answers.Add);
        Assert.Empty(answers);
        _host.Step();
        Assert.Equal(AdvertisingId.Zero, Assert.Single(answers));
        Assert.False(File.Exists(Path.Combine(_dir, AdvertisingId.FileName)));

        AdvertisingId.Request(true, answers.Add);
        // Both requests wait for the same step. answers[0] is still the zero from the refused
        // request, so this pair lands at 1 and 2.
        AdvertisingId.Request(true, answers.Add);
        _host.Step();
        Assert.True(Guid.TryParse(answers[1], out _));
        Assert.NotEqual(AdvertisingId.Zero, answers[1]);
        Assert.Equal(answers[1], answers[2]);
        Assert.Equal(answers[1], File.ReadAllText(Path.Combine(_dir, AdvertisingId.FileName)));
    }

    [Fact]
    public void The_push_token_reaches_each_listener_on_the_next_frame_and_not_after_it_left()
    {
        var first = new List<string>();
        var second = new List<string>();
        Action<string> leaving = second.Add;
        PushMessaging.TokenReceived += first.Add;
        PushMessaging.TokenReceived += leaving;
        // Removed before any frame has run, so delivery must go by who listens at the step.
        PushMessaging.TokenReceived -= leaving;
        Assert.Empty(first);
        _host.Step();
        Assert.Single(first);
        Assert.Empty(second);
        Assert.Equal(32, first[0].Length);
    }
}
