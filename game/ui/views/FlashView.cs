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

    /// <summary>
    /// The cover in the colour, fading away over the time, then switched off. One fade at a time (the one running is
    /// stopped first): every run starts with one, so one routine serves them all.
    /// </summary>
    public IEnumerator FadeOut(Color color, float time)
    {
        _fadeColor = color;
        _fadeTime = time;
        return (_fade ??= new StepRoutine(FadeStep)).Restart();
    }

    private StepRoutine? _fade;
    private Color _fadeColor;
    private float _fadeTime;

    private object? FadeStep(int step)
    {
        if (_image == null) return StepRoutine.End;
        if (step == 0)
        {
            _image.Owner.SetActive(true);
            _image.Color = _fadeColor.WithAlpha(1f);
            return _image.TweenAlpha(1f, 0f, _fadeTime);
        }
        _image.Owner.SetActive(false);
        return StepRoutine.End;
    }
}
