using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Kavix.Animation;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;
using static Game.UI.HudKit;

namespace Game.UI;

/// <summary>
/// Builders shared by the popup views: the popup's root over the whole screen with its dimmer and show transition,
/// the panel, localized titles and texts, and the buttons (plain, call-to-action with the video mark, with a
/// rewards line, and round icon buttons). Every look comes from <see cref="PopupsLayoutSettings"/>.
/// </summary>
public static class PopupKit
{
    /// <summary>The popup's root, stretched over the canvas, with a canvas group and the dimmer that catches presses.</summary>
    public static SceneObject Root(SceneObject canvas, string name, PopupsLayoutSettings s)
    {
        var root = Stretched(canvas, name);
        root.AddComponent<CanvasGroup>();
        AddImage(Stretched(root, "Dim"), null, s.DimColor, raycast: true);
        return root;
    }

    /// <summary>A rounded panel centred at <paramref name="position"/>: a thin light edge around the panel colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size, PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, size);
        AddImage(o, HudSprites.Box, s.PanelEdgeColor, sliced: true);
        AddImage(Stretched(o, "Fill", 6f), HudSprites.Box, s.PanelColor, sliced: true);
        return o;
    }

    /// <summary>A panel with its title along the top; <paramref name="titleRoom"/> is kept free at the title's sides (for a close button).</summary>
    public static SceneObject TitledPanel(SceneObject parent, Vector2 position, Vector2 size, string titleId, string title, PopupsLayoutSettings s,
        float titleRoom = 80f)
    {
        var panel = Panel(parent, "Panel", position, size, s);
        LocalizedLabel(panel, "Title", titleId, title, s.TitleFontSize, new Vector2(0f, size.Y / 2f - 100f),
            new Vector2(size.X - titleRoom, s.TitleFontSize * 1.3f), s.TitleColor);
        return panel;
    }

    /// <summary>
    /// The show transition on the root: the canvas group fades in while <paramref name="grow"/> scales up from the
    /// layout's show scale with a slight overshoot; hiding plays it backwards.
    /// </summary>
    public static TweenGroup ShowTween(SceneObject root, Transform grow, PopupsLayoutSettings s)
    {
        var group = root.GetComponent<CanvasGroup>()!;
        var fade = root.AddComponent<TweenCanvasAlpha>(t =>
        {
            t.CanvasGroup = group;
            t.Value = new TweenFloatValue(0f, 1f);
            t.Timings = new TweenTimingsValue(s.ShowTime * 0.7f);
        });
        var scale = root.AddComponent<TweenScale>(t =>
        {
            t.Target = grow;
            t.Value = new TweenFloatValue(s.ShowScale, 1f);
            t.Timings = new TweenTimingsValue(s.ShowTime);
            t.EasingType = EasingType.BackOut;
        });
        return root.AddComponent<TweenGroup>(g => g.Tweens = new List<Tween> { fade, scale });
    }

    /// <summary>A label filled from the localization table by <paramref name="id"/>; <paramref name="text"/> shows until then.</summary>
    public static Text LocalizedLabel(SceneObject parent, string name, string id, string text, float fontSize, Vector2 position, Vector2 size,
        Color color, bool wrap = false)
    {
        var label = Label(parent, name, text, fontSize, position, size, color: color);
        label.Wrap = wrap;
        if (wrap) label.BestFit = false;
        label.Owner.AddComponent<LocalizedTextView>(l => l._id = id);
        return label;
    }

    /// <summary>A text button of a fixed size with a localized label (none for an empty id).</summary>
    public static T TextButton<T>(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string id, string text,
        float fontSize, PopupsLayoutSettings s, Vector2? labelOffset = null) where T : TextButton, new()
    {
        var o = Node(parent, name, position, size);
        var background = AddImage(o, HudSprites.Box, color, sliced: true, raycast: true);
        var label = Label(o, "Label", text, fontSize, labelOffset ?? Vector2.Zero, new Vector2(size.X - 60f, size.Y * 0.6f), color: s.TextColor);
        var button = o.AddComponent<T>(b =>
        {
            b._background = background;
            b._textField = label;
            b._text = text;
            b._rectTransform = Rect(o);
        });
        if (id.Length > 0) o.AddComponent<LocalizedButtonView>(v =>
        {
            v._id = id;
            v._button = button;
        });
        return button;
    }

    /// <summary>
    /// A call-to-action button: the video mark before the label (shown while the button asks for a video), the
    /// label, and for rewards buttons a second line under it.
    /// </summary>
    public static T CtaButton<T>(SceneObject parent, string name, Vector2 position, Vector2 size, string id, string text,
        PopupsLayoutSettings s, bool withRewards = false) where T : CtaButton, new()
    {
        // The label stays centred whether or not the video mark shows; the mark sits at the left end, clear of it.
        var labelOffset = withRewards ? new Vector2(0f, size.Y * 0.17f) : Vector2.Zero;
        var button = TextButton<T>(parent, name, position, size, s.CtaColor, id, text, s.ButtonFontSize, s, labelOffset);
        float icon = size.Y * 0.5f;
        button._videoIcon = Img(button.Owner, "Video", HudSprites.Video, Color.White, new Vector2(-size.X / 2f + icon * 0.5f + 30f, 0f), new Vector2(icon));
        // The label's box keeps clear of the mark on both sides, so a long text shrinks instead of running under it.
        var label = button._textField!.RectTransform;
        label.SizeDelta = new Vector2(size.X - 2f * (30f + icon + 12f), label.SizeDelta.Y);
        return button;
    }

    /// <summary>The second line of a rewards button: the gem and the amount.</summary>
    public static Text RewardsLine(SceneObject button, Vector2 size, PopupsLayoutSettings s)
    {
        var o = Node(button, "Rewards", new Vector2(0f, -size.Y * 0.22f), new Vector2(size.X - 120f, s.RewardsFontSize * 1.1f));
        var text = AddLabel(o, "<sprite=0> 0", s.RewardsFontSize, color: s.TextColor);
        return text;
    }

    /// <summary>A round button showing an icon, on a plain toolkit button.</summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 position, Vector2 size, string icon, Color back)
    {
        var o = Node(parent, name, position, size);
        AddImage(o, HudSprites.Circle, back, raycast: true);
        Img(o, "Icon", icon, Color.White, Vector2.Zero, size * 0.62f);
        return o.AddComponent<Button>();
    }

    /// <summary>An image that wobbles: a face on its own object, turned by its view every frame.</summary>
    public static Image Emoji(SceneObject parent, string name, string sprite, Vector2 position, float size) =>
        Img(parent, name, sprite, Color.White, position, new Vector2(size));

    /// <summary>A burst of coloured pieces from a point (confetti and the like).</summary>
    public static UiBurst Burst(SceneObject parent, string name, Vector2 position, int count, float distance, string sprite, Color[] colors, float size, float duration)
    {
        var o = Node(parent, name, position, Vector2.Zero);
        var pieces = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var color = colors.Length == 0 ? Color.White : colors[i % colors.Length];
            pieces[i] = Img(o, "Piece" + i, sprite, color, Vector2.Zero, new Vector2(size * (0.7f + 0.3f * (i % 3) / 2f)));
            pieces[i].Owner.SetActive(false);
        }
        return o.AddComponent<UiBurst>(b =>
        {
            b._pieces = pieces;
            b.Distance = distance;
            b.Duration = duration;
        });
    }
}
