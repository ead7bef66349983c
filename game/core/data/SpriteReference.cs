using System.Collections;
using Engine;

namespace Game.Data;

/// <summary>
/// A reference to a picture that is made on demand: loading paints it (one frame after the request, as content
/// delivered apart would arrive) and registers it under its name, so every later screen finds it loaded.
/// </summary>
public sealed class SpriteReference : ILoadableSprite
{
    private readonly Func<PixelImage> _paint;

    public SpriteReference(string sprite, Func<PixelImage> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(sprite);
        Sprite = sprite;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    /// <summary>The sprite's name; an image shows it once the reference is loaded.</summary>
    public string Sprite { get; }

    public bool IsLoaded() => Sprites.Contains(Sprite);

    public IEnumerator LoadAsync()
    {
        if (IsLoaded()) yield break;
        yield return null;
        if (!IsLoaded()) Sprites.Register(Sprite, _paint());
    }

    public void Release() { }

    public override string ToString() => Sprite;
}
