using System.Numerics;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>
/// The fading base of the quick-time prompts: a root image and a progress image that take a colour but keep their
/// own alpha, the prompt's alpha on its canvas group, and a pulse played when the prompt is passed.
/// </summary>
public class QteBaseView : LegacyHidableObject, IQteView
{
    internal ParticleSystem? _completeEffect;
    internal Image? _progressBar;
    internal Image? _root;

    public virtual void SetShowTime(float time) => _showTime = time;

    public virtual void SetFill(float progress) { }

    public virtual void SetAlpha(float alpha) => Group.Alpha = alpha;

    public virtual void SetColor(Color color)
    {
        if (_root != null) _root.Color = new Color(color.R, color.G, color.B, _root.Color.A);
        if (_progressBar != null) _progressBar.Color = new Color(color.R, color.G, color.B, _progressBar.Color.A);
    }

    public virtual void PlayCompleteFx() => _completeEffect?.Play(true);

    public void SetPosition(float x, float y) => Transform.LocalPosition = new Vector3(x, y, 0f);

    /// <summary>The prompt's colour now (its root image's).</summary>
    public Color Color => _root?.Color ?? Color.White;
}
