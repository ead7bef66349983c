using System.Collections;
using Engine;
using Game.Data;
using Game.UI;
using Kavix.Essence;

namespace Game.Core;

/// <summary>
/// The game's loader of on-demand assets: features wait on it before they show a popup whose pictures or models
/// are loaded separately. The loading overlay fades in only when something actually has to be loaded, so a popup
/// whose assets are at hand opens in the same frame.
/// </summary>
/// <remarks>
/// A load that has not finished after <see cref="LoadTimeout"/> seconds of real time is given up with a warning (the
/// rule of the sprite queue), the overlay hides and the routine ends, so a popup or the shop never waits forever;
/// the caller finds the asset not loaded and shows what it can. A load whose routine is stopped (its popup closed)
/// stops renewing the overlay's lease, and the overlay hides by itself a few frames later.
/// </remarks>
public sealed class AssetsLoadController : Controller, IAssetsLoader
{
    /// <summary>Seconds of real time one asset may take to load.</summary>
    public const float LoadTimeout = 10f;

    private readonly LoaderView _loaderView;

    public AssetsLoadController(LoaderView loaderView)
    {
        _loaderView = loaderView;
    }

    public IEnumerator Load(ILoadableAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset.IsLoaded()) yield break;
        _loaderView.PlayShowAnimation();
        yield return WithTimeout(asset, _loaderView);
        _loaderView.PlayHideAnimation();
    }

    public IEnumerator Load(IEnumerable<ILoadableAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (assets.All(a => a.IsLoaded())) yield break;
        _loaderView.PlayShowAnimation();
        using (var walk = assets.GetEnumerator())
        {
            while (walk.MoveNext())
            {
                if (walk.Current.IsLoaded()) continue;
                yield return WithTimeout(walk.Current, _loaderView);
            }
        }
        _loaderView.PlayHideAnimation();
    }

    /// <summary>Steps the asset's load, handing each of its waits to the engine, until it ends or the timeout passes.</summary>
    private static IEnumerator WithTimeout(ILoadableAsset asset, LoaderView overlay)
    {
        double start = Time.RealTime;
        var load = asset.LoadAsync();
        overlay.KeepShown();
        while (load.MoveNext())
        {
            overlay.KeepShown();
            yield return load.Current;
            if (Time.RealTime - start < LoadTimeout) continue;
            Log.Warning($"[AssetsLoadController] The asset '{asset}' did not load within {LoadTimeout:0} s; it is given up.");
            (load as IDisposable)?.Dispose();
            yield break;
        }
    }
}
