using System.Numerics;
using Engine;
using Game.Components;
using Pomvex;

namespace Game.Services;

/// <summary>
/// A billboard of the texture-ad client: its surface plays the client's animated texture, framed by a border
/// stretched to the surface's size. It drops into view when the client reports playback initiated, and its
/// frame follows the surface when playback starts.
/// </summary>
public sealed class LiveAdsTextureView : LiveAdsBaseView
{
    public Vector2 _defaultSize = new(3f, 2.25f);
    public LiveAdsBanner? _banner;
    public LiveAdsBorderMesh? _borderMesh;

    /// <summary>The renderer the surface's picture is drawn on.</summary>
    public MeshRenderer? _surface;

    public LiveAdsBanner? Banner => _banner;

    protected override void OnInitialized()
    {
        if (_banner == null) return;
        _banner.Transform.LocalScale = new Vector3(_defaultSize.X, _defaultSize.Y, 1f);
        _borderMesh?.SetSize(_defaultSize.X, _defaultSize.Y);
        _banner.PlaybackInitiated += Show;
        _banner.PlaybackStarted += OnPlaybackStarted;
        _banner.PictureChanged += OnPictureChanged;
    }

    private void OnPlaybackStarted()
    {
        if (_banner == null) return;
        var scale = _banner.Transform.LocalScale;
        _borderMesh?.SetSize(scale.X, scale.Y);
    }

    private void OnPictureChanged(PixelImage picture) => LiveAdsPicture.Apply(_surface, picture);

    public override void SetVideoEnabled(bool enabled)
    {
        if (_banner != null) _banner.AllowVideos = enabled;
    }

    public override void SetFallbackPath(string path)
    {
        if (_banner != null) _banner.DefaultClip = path;
    }

    protected override void OnDestroy()
    {
        if (_banner == null) return;
        _banner.PlaybackInitiated -= Show;
        _banner.PlaybackStarted -= OnPlaybackStarted;
        _banner.PictureChanged -= OnPictureChanged;
    }
}
