using Game.Features;
using Kavix.Signals;

namespace Game.Data;

/// <summary>An on-demand picture: loaded on first use, then found by its sprite name.</summary>
public interface ILoadableSprite : ILoadableAsset
{
    /// <summary>The sprite's name, valid once it is loaded.</summary>
    string Sprite { get; }
}

/// <summary>A request for a picture: the picture and the icon view that wants it.</summary>
public readonly record struct SkinShopLoadableSpriteData(ILoadableSprite LoadableSprite, SkinShopLoadableSpriteView View);

/// <summary>
/// The skin-picture icon views that have appeared so far: a view is listed once, and listing it raises
/// <see cref="ItemAdded"/>, on which the loadable-sprites controller starts serving its requests.
/// </summary>
public sealed class LoadableSpriteViewsList : List<SkinShopLoadableSpriteView>
{
    public Signal<SkinShopLoadableSpriteView> ItemAdded { get; } = new();

    /// <summary>Appends a view not yet listed and raises <see cref="ItemAdded"/>; a listed view is ignored.</summary>
    public void AddItem(SkinShopLoadableSpriteView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Contains(view)) return;
        Add(view);
        ItemAdded.Invoke(view);
    }
}
