using System.Collections;
using Game.Data;
using Game.UI;
using Kavix.Essence;

namespace Game.Core;

/// <summary>
/// The game's loader of on-demand assets: features wait on it before they show a popup whose pictures are loaded
/// separately. The loading overlay fades in only when something actually has to be loaded, so a popup whose
/// pictures are at hand opens in the same frame.
/// </summary>
/// <remarks>An error from an asset's load ends the routine with that error and leaves the overlay shown.</remarks>
public sealed class AssetsLoadController : Controller, IAssetsLoader
{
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
        yield return asset.LoadAsync();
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
                yield return walk.Current.LoadAsync();
            }
        }
        _loaderView.PlayHideAnimation();
    }
}
