using Engine;

namespace Engine.Tests;

/// <summary>
/// Assets read ahead on a worker at start-up: a first load takes what the worker made, and everything the worker
/// could not make is read and reported by that load as without the head start.
/// </summary>
public sealed class PrefetchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefetch-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;

    private const string Clip = "{\"length\": 1.5, \"loop\": true, \"bones\": {\"Hips\": {\"position\": [[0, 0, 1, 0], [1.5, 0, 1.2, 0]]}}}";

    public PrefetchTests()
    {
        _root = Resources.Root;
        Directory.CreateDirectory(Path.Combine(_dir, "Animations"));
        File.WriteAllText(Path.Combine(_dir, "Animations", "Run.json"), Clip);
        File.WriteAllText(Path.Combine(_dir, "Animations", "Broken.json"), "{\"loop\": true}");
        File.WriteAllText(Path.Combine(_dir, "Animations", "Kept.json"), Clip);
        Resources.Root = _dir;
    }

    public void Dispose()
    {
        Resources.Root = _root;
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_first_load_takes_the_clip_parsed_ahead_and_a_broken_file_is_reported_by_its_load()
    {
        var registered = new AnimationClip("Registered", 2f, false, new List<BoneCurve>(), new List<AnimationEvent>());
        Resources.Register("Animations/Kept", registered);
        Finish(Resources.BeginPrefetch<AnimationClip>("Animations/"));
        // Changed after the worker read it: the load shows the file as the start-up read it, once, then keeps it.
        File.WriteAllText(Path.Combine(_dir, "Animations", "Run.json"), "not json");

        var run = Resources.Load<AnimationClip>("Animations/Run");
        Assert.NotNull(run);
        Assert.Equal(1.5f, run!.Length);
        Assert.True(run.IsLooping);
        Assert.Same(run, Resources.Load<AnimationClip>("Animations/Run"));
        Assert.Same(registered, Resources.Load<AnimationClip>("Animations/Kept"));
        var error = Assert.Throws<InvalidDataException>(() => Resources.Load<AnimationClip>("Animations/Broken"));
        Assert.Contains("no length", error.Message);
    }

    [Fact]
    public void A_path_unregistered_before_its_first_load_reads_its_file_again()
    {
        Finish(Resources.BeginPrefetch<AnimationClip>("Animations"));
        File.WriteAllText(Path.Combine(_dir, "Animations", "Run.json"), Clip.Replace("1.5", "3"));
        Resources.Unregister("Animations/Run");
        Assert.Equal(3f, Resources.Load<AnimationClip>("Animations/Run")!.Length);
    }

    /// <summary>Waits for the worker without awaiting: the headless host's frames run awaited continuations, and none runs here.</summary>
    private static void Finish(Task task) => Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30)), "the prefetch did not end");

    [Fact]
    public void A_folder_outside_the_assets_or_a_type_without_a_loader_prefetches_nothing()
    {
        Assert.Same(Task.CompletedTask, Resources.BeginPrefetch<AnimationClip>("../outside"));
        Assert.Same(Task.CompletedTask, Resources.BeginPrefetch<PrefetchTests>("Animations"));
    }

    [Fact]
    public void A_clip_decoded_ahead_is_taken_by_its_first_load_and_a_file_it_could_not_decode_is_reported_by_the_load()
    {
        var frames = new[] { new PixelImage(4, 4), new PixelImage(4, 4) };
        var good = Path.Combine(_dir, "good.gif");
        var bad = Path.Combine(_dir, "bad.gif");
        File.WriteAllBytes(good, GifEncoder.Encode(frames, new[] { 0.1f, 0.2f }, loop: true));
        File.WriteAllBytes(bad, "GIF89a broken"u8.ToArray());
        VideoClip.BeginPrefetch(new[] { good, bad });

        var clip = VideoClip.Load(good);
        Assert.NotNull(clip);
        Assert.Equal(2, clip!.FrameCount);
        Assert.Null(VideoClip.Load(bad));
        Assert.Contains(_host.Logs, l => l.Message.Contains("bad.gif") && l.Message.Contains("cannot be played"));
        // Taken once: a second load reads the file afresh, within the limit it is given.
        Assert.Null(VideoClip.Load(good, maxBytes: 8));
    }
}
