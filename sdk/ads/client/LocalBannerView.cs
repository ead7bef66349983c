/*
 * Builds a hidden banner strip under a canvas and lets its caller place, colour, label and show
 * it. Build has to come first, as it fills the private fields that the other methods use without a
 * null check. A press on the root's button is passed on through Clicked, and being shown is simply
 * the active state of the owner object.
 */
using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// The local ad client's test banner: a strip along the bottom (or top) edge of the screen in the banner's
/// background colour, with a small drawn creative in its middle. A press on it is a click on the ad.
/// </summary>
public sealed class LocalBannerView : Component
{
    public const float Height = 110f;

    private Image _background = null!;
    private Text _label = null!;
    private RectTransform _rect = null!;

    public event Action? Clicked;

    public bool IsShown => Owner.ActiveSelf;
    public RectTransform Rect => _rect;
    public Text Label => _label;

    internal static LocalBannerView Build(SceneObject canvas)
    {
        var root = new SceneObject("Banner", canvas.Transform);
        var rect = root.AddComponent<RectTransform>();
        var view = root.AddComponent<LocalBannerView>();
        view._rect = rect;
        view._background = AdUi.Fill(root, null, Color.Black, raycast: true);
        // The lambda reads view.Clicked at each press, so handlers added after Build are heard,
        // and a press with no handler does nothing.
        root.AddComponent<Button>().Clicked += () => view.Clicked?.Invoke();

        var creative = AdUi.Node(root, "Creative", Vector2.Zero, new Vector2(980f, 94f));
        AdUi.Fill(creative, AdUi.Box, Color.FromBytes(34, 120, 200, 255), raycast: false);
        var icon = AdUi.Node(creative, "Icon", new Vector2(60f, 0f), new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        AdUi.Fill(icon, AdUi.Round, new Color(1f, 0.85f, 0.3f, 1f), raycast: false);
        view._label = AdUi.Label(creative, "Text", "", 38f, new Vector2(50f, 0f), new Vector2(760f, 70f), Color.White);
        AdUi.Label(creative, "Badge", "AD", 28f, new Vector2(-20f, -14f), new Vector2(60f, 34f), new Color(1f, 1f, 1f, 0.8f),
            TextAlignment.Right, new Vector2(1f, 1f));
        view.Place(BannerPosition.BottomCenter);
        root.SetActive(false);
        return view;
    }

    internal void Place(BannerPosition position)
    {
        // Anchors and pivot share this y, so the strip lies inside the edge it touches: 1 for
        // TopCenter, 0 for every other position.
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        _rect.AnchorMin = new Vector2(0f, y);
        _rect.AnchorMax = new Vector2(1f, y);
        _rect.Pivot = new Vector2(0.5f, y);
        _rect.AnchoredPosition = Vector2.Zero;
        // The anchors already span the parent's width, so the 0 adds nothing to it and only the
        // height is fixed.
        _rect.SizeDelta = new Vector2(0f, Height);
    }

    internal void SetBackground(Color color) => _background.Color = color;

    internal void SetCreative(int number) => _label.Content = "Test Banner #" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void SetShown(bool shown)
    {
        if (Owner.ActiveSelf != shown) Owner.SetActive(shown);
    }
}
