using Engine;

namespace Pomvex;

/// <summary>
/// A placement of the placement-ad client: once the client has started it fills with its creative and reports
/// that its content has loaded.
/// </summary>
public sealed class LocalAdPlacement : Component
{
    public const float LoadSeconds = 0.4f;

    private float _timer;
    private string _creative = "";

    public event Action? ContentLoaded;
    public event Action<PixelImage>? PictureChanged;

    public bool IsLoaded { get; private set; }
    public PixelImage? Picture { get; private set; }

    /// <summary>The built-in creative the placement fills with.</summary>
    public string Creative
    {
        get => _creative;
        set => _creative = value ?? "";
    }

    protected override void OnUpdate()
    {
        if (IsLoaded || !LocalPlacementAdClient.IsInitialized) return;
        _timer += Time.UnscaledDelta;
        if (_timer < LoadSeconds) return;
        IsLoaded = true;
        Picture = LiveAdsCreatives.Paint(_creative);
        PictureChanged?.Invoke(Picture);
        ContentLoaded?.Invoke();
    }
}
