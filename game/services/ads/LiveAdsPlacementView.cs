using Engine;
using Pomvex;

namespace Game.Services;

/// <summary>A billboard of the placement-ad client: it drops into view when its placement reports its content loaded.</summary>
public sealed class LiveAdsPlacementView : LiveAdsBaseView
{
    public LocalAdPlacement? _banner;

    /// <summary>The renderer the placement's picture is drawn on.</summary>
    public MeshRenderer? _surface;

    protected override void OnInitialized()
    {
        if (_banner == null) return;
        _banner.ContentLoaded += Show;
        _banner.PictureChanged += OnPictureChanged;
    }

    private void OnPictureChanged(PixelImage picture) => LiveAdsPicture.Apply(_surface, picture);

    protected override void OnDestroy()
    {
        if (_banner == null) return;
        _banner.ContentLoaded -= Show;
        _banner.PictureChanged -= OnPictureChanged;
    }
}
