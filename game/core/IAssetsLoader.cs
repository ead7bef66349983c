using System.Collections;
using Game.Data;

namespace Game.Core;

/// <summary>Loads on-demand assets (skin pictures and models) with a loading overlay shown meanwhile.</summary>
public interface IAssetsLoader
{
    /// <summary>A routine that ends when the asset is loaded; at once, showing nothing, when it already is.</summary>
    IEnumerator Load(ILoadableAsset asset);

    /// <summary>A routine that loads the unloaded assets one after another under one showing of the overlay.</summary>
    IEnumerator Load(IEnumerable<ILoadableAsset> assets);
}
