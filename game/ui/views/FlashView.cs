using System.Collections;
using Engine;
using Kavix.Extensions;

namespace Game.UI;

/// <summary>A full-screen cover in one colour that hides the scene while a level loads and fades away on a flash.</summary>
public sealed class FlashView : Component
{
    public Image? _image;

    public bool IsCovering => _image != null && _image.Owner.ActiveSelf;
    public float Alpha => _image?.Color.A ?? 0f;

    public void ShowBlackout(Color color)
    {
        if (_image == null) return;
        _image.Owner.SetActive(true);
        _image.Color = color;
    }

    public IEnumerator FadeOut(Color color, float time)
    {
        if (_image == null) yield break;
        _image.Owner.SetActive(true);
        _image.Color = color.WithAlpha(1f);
        yield return _image.TweenAlpha(1f, 0f, time);
        _image.Owner.SetActive(false);
    }
}
