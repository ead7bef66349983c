using Engine;
using Game.Components;
using Kavix.Animation.Base;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>The label over the hero's head in the shelter: the mob stock, pulsing when it changes.</summary>
public sealed class ShelterHeroMobsView : HidableObject
{
    public Text? _mobsText;
    public Transform? _transform;
    public Tween? _scaleTween;

    public Tween? ScaleTween => _scaleTween;
    public string MobsText => _mobsText?.Content ?? "";
    public Transform LabelTransform => _transform ?? Transform;

    /// <summary>Places the label on the HUD canvas (a position from the canvas's centre).</summary>
    public void SetLabelPosition(System.Numerics.Vector2 anchored)
    {
        if (LabelTransform.Owner.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = anchored;
    }

    public void SetMobsCount(int mobs, IntFormatter formatter)
    {
        if (_mobsText != null) _mobsText.Content = "<sprite=" + ShelterBaseBuildingView.MobsSprite + ">" + formatter.Format(mobs);
    }
}
