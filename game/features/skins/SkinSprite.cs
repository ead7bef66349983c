using System.Collections;
using Engine;
using Game.Data;
using Game.UI;

namespace Game.Features;

/// <summary>
/// The on-demand picture of a skin: painted by code the first time it is loaded (one frame later, as content
/// delivered apart would arrive) and registered under its name, so every later screen finds it loaded.
/// </summary>
public sealed class SkinSprite : ILoadableAsset
{
    private readonly Color _color;
    private readonly Color _bandColor;

    public SkinSprite(string sprite, Color color, Color bandColor)
    {
        Sprite = sprite;
        _color = color;
        _bandColor = bandColor;
    }

    /// <summary>The sprite's name once loaded.</summary>
    public string Sprite { get; }

    public bool IsLoaded() => Sprites.Contains(Sprite);

    public IEnumerator LoadAsync()
    {
        yield return null;
        if (!IsLoaded()) Sprites.Register(Sprite, PopupSprites.PaintHat(_color, _bandColor));
    }

    public void Release() { }
}
