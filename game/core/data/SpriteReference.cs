using System.Collections;
using Engine;

namespace Game.Data;

/// <summary>
/// A reference to a picture that is made on demand: loading paints it (one frame after the request, as content
/// delivered apart would arrive) and registers it under its name, so every later screen finds it loaded. A picture
/// whose painting is safe off the frame thread (it is given what to prepare on the frame thread first) is painted on
/// a worker during that frame, and the frame after waits only for what is left of it.
/// </summary>
public sealed class SpriteReference : ILoadableSprite
{
    private readonly Func<PixelImage> _paint;
    private readonly Action? _prepare;

    /// <param name="paint">Paints the picture.</param>
    /// <param name="prepare">
    /// Null: <paramref name="paint"/> runs on the frame thread. Otherwise it runs on a worker, once this has made on
    /// the frame thread everything it shares with the game, so that it only reads what others use.
    /// </param>
    public SpriteReference(string sprite, Func<PixelImage> paint, Action? prepare = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sprite);
        Sprite = sprite;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
        _prepare = prepare;
    }

    /// <summary>The sprite's name; an image shows it once the reference is loaded.</summary>
    public string Sprite { get; }

    public bool IsLoaded() => Sprites.Contains(Sprite);

    public IEnumerator LoadAsync()
    {
        if (IsLoaded()) yield break;
        Task<PixelImage>? painting = null;
        if (_prepare != null)
        {
            _prepare();
            painting = Task.Run(_paint);
        }
        yield return null;
        var image = painting != null ? painting.GetAwaiter().GetResult() : _paint();
        if (!IsLoaded()) Sprites.Register(Sprite, image);
    }

    public void Release() { }

    public override string ToString() => Sprite;
}
