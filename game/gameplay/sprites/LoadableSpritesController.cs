using System.Collections;
using Engine;
using Game.Data;
using Game.Features;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Serves the skin-picture requests of the icon views one at a time, in the order they come: a picture already
/// loaded is shown at once; otherwise the icon shows its spinner and the request waits its turn. A load that has not
/// finished after <see cref="LoadTimeout"/> seconds of real time is given up (the spinner hides, the icon keeps what
/// it shows), so later requests never wait forever.
/// </summary>
public sealed class LoadableSpritesController : Controller
{
    /// <summary>Seconds of real time one picture may take to load.</summary>
    public const float LoadTimeout = 10f;

    private readonly LoadableSpriteViewsList _views;
    private readonly Queue<SkinShopLoadableSpriteData> _queuedCoroutines = new();
    private readonly Action<SkinShopLoadableSpriteView> _onItemAdded;
    private readonly Action<SkinShopLoadableSpriteData> _onLoadableSpriteSet;

    public LoadableSpritesController(LoadableSpriteViewsList views)
    {
        _views = views;
        _onItemAdded = OnItemAdded;
        _onLoadableSpriteSet = OnLoadableSpriteSet;
        _views.ItemAdded.AddListener(_onItemAdded);
    }

    /// <summary>Requests waiting or being served; the head is being served.</summary>
    public int QueuedCount => _queuedCoroutines.Count;

    private void OnItemAdded(SkinShopLoadableSpriteView view) => view.LoadableSpriteSet.AddListener(_onLoadableSpriteSet);

    private void OnLoadableSpriteSet(SkinShopLoadableSpriteData data)
    {
        if (data.LoadableSprite.IsLoaded())
        {
            data.View.SetSprite(data.LoadableSprite.Sprite);
            return;
        }
        data.View.SetSpinnerActive(true);
        _queuedCoroutines.Enqueue(data);
        if (_queuedCoroutines.Count == 1) StartCoroutine(LoadingCoroutine(data));
    }

    private IEnumerator LoadingCoroutine(SkinShopLoadableSpriteData data)
    {
        var load = StartCoroutine(data.LoadableSprite.LoadAsync());
        float waited = 0f;
        while (!load.IsFinished && waited < LoadTimeout)
        {
            yield return null;
            waited += Time.UnscaledDelta;
        }
        if (load.IsFinished && data.LoadableSprite.IsLoaded()) data.View.SetSprite(data.LoadableSprite.Sprite);
        else
        {
            StopCoroutine(load);
            LogWarning($"The picture '{data.LoadableSprite.Sprite}' did not load within {LoadTimeout:0} s; the next picture is served.");
        }
        data.View.SetSpinnerActive(false);
        _queuedCoroutines.Dequeue();
        if (_queuedCoroutines.Count > 0) StartCoroutine(LoadingCoroutine(_queuedCoroutines.Peek()));
    }

    protected override void OnDispose() => _views.ItemAdded.RemoveListener(_onItemAdded);
}
