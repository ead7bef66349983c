/*
 * Drives LoadableSpritesController frame by frame on a HeadlessHost. The constructor starts a
 * context holding the view list and the controller, Icon adds views to that list, and
 * SetLoadableSprite on a view makes the request. FakeSprite controls how many frames a load lasts
 * and records its start in _started, so the tests can tell a request that is waiting from one
 * being loaded.
 */
using System.Collections;
using Engine;
using Game.Data;
using Game.Features;
using Game.Gameplay;

namespace Game.Tests.Skins;

/// <summary>Skin pictures loaded on demand: served one at a time in request order, at once when loaded, and given up after the time-out.</summary>
public sealed class LoadableSpritesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _started = new();
    private readonly LoadableSpriteViewsList _views = new();

    /// <summary>
    /// The controller starts on an empty list, so the tests rely on it serving views that are added
    /// later.
    /// </summary>
    public LoadableSpritesTests() => TestContext.Start(_host, c =>
    {
        c.BindInstance(_views);
        c.BindController<LoadableSpritesController>();
    });

    public void Dispose() => _host.Dispose();

    /// <summary>A picture that loads after some frames (never, for a negative count), noting when its load starts.</summary>
    private sealed class FakeSprite : ILoadableSprite
    {
        private readonly LoadableSpritesTests _test;
        private readonly int _frames;
        private bool _loaded;

        public FakeSprite(LoadableSpritesTests test, string name, int frames, bool loaded = false)
        {
            _test = test;
            Sprite = name;
            _frames = frames;
            _loaded = loaded;
        }

        public string Sprite { get; }
        public bool IsLoaded() => _loaded;
        public void Release() { }

        public IEnumerator LoadAsync()
        {
            // An iterator body runs only when it is first advanced, so the name is noted when the
            // load really begins, not when LoadAsync is called.
            _test._started.Add(Sprite);
            // A count of 3 waits three frames, 0 finishes on the first advance, and a negative
            // count keeps the condition true so the load never finishes.
            for (int i = 0; _frames < 0 || i < _frames; i++) yield return null;
            _loaded = true;
        }
    }

    private SkinShopLoadableSpriteView Icon(string name)
    {
        var o = new SceneObject(name);
        var image = new SceneObject("Image", o.Transform).AddComponent<Image>();
        var spinner = new SceneObject("Spinner", o.Transform);
        // Hidden at first, so a spinner seen active later was switched on by a request.
        spinner.SetActive(false);
        var view = o.AddComponent<SkinShopLoadableSpriteView>(v =>
        {
            v._activeImage = image;
            v._spinner = spinner;
        });
        _views.AddItem(view);
        // The second add of the same view must be ignored: three icons have to give a Count of 3.
        _views.AddItem(view);
        return view;
    }

    [Fact]
    public void Requests_are_served_one_at_a_time_in_the_order_they_came_each_with_its_spinner_until_its_picture_is_there()
    {
        var (a, b, c) = (Icon("a"), Icon("b"), Icon("c"));
        Assert.Equal(3, _views.Count);
        a.SetLoadableSprite(new FakeSprite(this, "hat-1", 3));
        b.SetLoadableSprite(new FakeSprite(this, "hat-2", 3));
        c.SetLoadableSprite(new FakeSprite(this, "hat-3", 3));
        Assert.All(new[] { a, b, c }, v => Assert.True(v.IsSpinnerActive));
        // No frame has run yet, so the first load begins inside the SetLoadableSprite call, while
        // the other two only show their spinners.
        Assert.Equal(new[] { "hat-1" }, _started);
        _host.StepUntil(() => a.Sprite != null, 10);
        Assert.Equal(("hat-1", false), (a.Sprite, a.IsSpinnerActive));
        Assert.True(b.IsSpinnerActive && b.Sprite == null);
        _host.StepUntil(() => c.Sprite != null, 20);
        Assert.Equal(new[] { "hat-1", "hat-2", "hat-3" }, _started);
        Assert.All(new[] { a, b, c }, v => Assert.False(v.IsSpinnerActive));
    }

    [Fact]
    public void A_picture_already_loaded_is_shown_at_once_without_a_spinner_or_a_turn_in_the_queue()
    {
        var (a, b) = (Icon("a"), Icon("b"));
        a.SetLoadableSprite(new FakeSprite(this, "slow", 50));
        // The slow load holds the queue and no frame is stepped, so this picture can only appear
        // by going past the queue.
        b.SetLoadableSprite(new FakeSprite(this, "ready", 0, loaded: true));
        Assert.Equal(("ready", false), (b.Sprite, b.IsSpinnerActive));
        Assert.Equal(new[] { "slow" }, _started);
    }

    [Fact]
    public void A_load_that_never_ends_is_given_up_after_the_time_out_and_the_next_request_is_served()
    {
        var (a, b) = (Icon("a"), Icon("b"));
        a.SetLoadableSprite(new FakeSprite(this, "lost", -1));
        b.SetLoadableSprite(new FakeSprite(this, "next", 1));
        // Stops half a second short of the limit; the next run ends half a second beyond it.
        _host.RunFor(LoadableSpritesController.LoadTimeout - 0.5f);
        Assert.Equal(new[] { "lost" }, _started);
        _host.RunFor(1f);
        // Giving up hides the spinner and leaves the view without a picture.
        Assert.False(a.IsSpinnerActive);
        Assert.Null(a.Sprite);
        Assert.True(_host.HasLog(LogLevel.Warning, "'lost' did not load"));
        _host.Step(3);
        Assert.Equal(("next", false), (b.Sprite, b.IsSpinnerActive));
    }
}
