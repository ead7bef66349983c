using Engine;
using Game.Components;
using Game.Features;
using Game.Services;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// Every localized text of the game scene (and the countdowns at their longest) laid out in its label, in each of the
/// three languages: a text drawn wider than the screen (a label whose box grew past it, or a text that its label could
/// neither shrink nor wrap), past the rounded ends of the pill or the box it stands on, or over an icon beside it is
/// reported; and every caption of the HUD's button columns stands on a plate, so it reads over the white road.
/// </summary>
public sealed class TextFitTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Chinese)]
    public void Every_localized_text_stays_on_the_screen_inside_the_panel_it_stands_on_and_clear_of_its_icons(SystemLanguage language)
    {
        using var world = new RunWorld();
        var localization = world.Get<LocalizationService>();
        localization.SetLanguage(language);
        var overflows = new List<string>();
        foreach (var view in SceneObject.FindAll<ILocalizedTextView>(includeInactive: true))
        {
            var text = localization.GetLocalizedText(view.Id);
            if (text.Length == 0) continue;
            view.SetText(text);
            foreach (var label in view.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
                Check(world, label, view.Id, overflows);
        }
        // The countdowns of the screen buttons and popups, at their longest.
        foreach (var timer in SceneObject.FindAll<CountDownTimer>(includeInactive: true))
        {
            if (timer._text is not { } label) continue;
            Shown(label.Owner, () => label.Content = CountDownTimer.Format(99 * 3600 + 59 * 60 + 59));
            Check(world, label, "countdown", overflows);
        }
        // The centre message is filled by its controller with one of four texts.
        var message = world.Get<MessageView>();
        foreach (var id in new[] { MessageController.CollectStickmansTextID, MessageController.RightColorsTextID,
                     MessageController.SmashingRaceTextID, MessageController.MaxScoreTextID })
        {
            Shown(message.Owner, () => message.Show(localization.GetLocalizedText(id)));
            Check(world, message._text!, id, overflows);
        }
        Assert.True(overflows.Count == 0, $"{language}: " + string.Join("\n", overflows));
    }

    /// <summary>Runs <paramref name="action"/> with the object and everything above it shown, then hides again what was hidden.</summary>
    private static void Shown(SceneObject o, Action action)
    {
        var hidden = new List<SceneObject>();
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.Owner.ActiveSelf)
            {
                hidden.Add(t.Owner);
                t.Owner.SetActive(true);
            }
        action();
        foreach (var h in hidden) h.SetActive(false);
    }

    private static void Check(RunWorld world, Text label, string id, List<string> overflows)
    {
        // The shelter's labels stand over its buildings in the world, and a scroll view's rows come into view as it scrolls.
        if (label.GetComponentInParent<ShelterWorldLabels>(includeInactive: true) != null) return;
        bool scrolls = label.GetComponentInParent<Mask>(includeInactive: true) != null;
        Shown(label.Owner, () =>
        {
            var canvas = label.RectTransform.Canvas;
            var root = canvas?.Owner.GetComponent<RectTransform>();
            world.Host.Step(1);
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
            var box = label.RectTransform.ScreenRect;
            float scale = box.Width / MathF.Max(1e-3f, label.RectTransform.Size.X);
            float drawn = DrawnWidth(label) * scale;
            // The text is drawn from its box by its alignment; a centred one spreads to both sides.
            float left = ((int)label.Alignment % 3) switch
            {
                0 => box.X,
                1 => box.X + (box.Width - drawn) / 2f,
                _ => box.XMax - drawn,
            };
            if (!scrolls && (left < -0.5f || left + drawn > Platform.ScreenWidth + 0.5f))
                overflows.Add($"\"{id}\" ({label.Content}) in {Path(label.Owner)}: drawn from {left:0} to {left + drawn:0} px of {Platform.ScreenWidth}");
            // The glyphs' height, in the box as its alignment puts them.
            float high = label.EffectiveFontSize * scale;
            float bottom = ((int)label.Alignment / 3) switch
            {
                0 => box.YMax - high,
                1 => box.Y + (box.Height - high) / 2f,
                _ => box.Y,
            };
            var text = new Rect(left, bottom, drawn, high);
            if (Backing(label) is { Type: ImageType.Sliced } panel)
            {
                // Clear of the rounded ends: a pill's half-height caps, a box's corners.
                var r = panel.RectTransform.ScreenRect;
                float inset = MathF.Min(r.Height / 2f, panel.Border.X * r.Width / MathF.Max(1e-3f, panel.RectTransform.Size.X)) * 0.4f;
                if (left < r.X + inset - 0.5f || left + drawn > r.XMax - inset + 0.5f)
                    overflows.Add($"\"{id}\" ({label.Content}) in {Path(label.Owner)}: drawn from {left:0} to {left + drawn:0} px on a panel from {r.X + inset:0} to {r.XMax - inset:0}");
            }
            foreach (var icon in Icons(label))
                if (icon.RectTransform.ScreenRect is var i && i.Overlaps(text) && MathF.Min(i.XMax, text.XMax) - MathF.Max(i.X, text.X) > 1f)
                    overflows.Add($"\"{id}\" ({label.Content}) in {Path(label.Owner)}: drawn over the icon {icon.Owner.Name}");
        });
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Chinese)]
    public void Every_caption_of_the_hud_buttons_stands_on_a_plate(SystemLanguage language)
    {
        using var world = new RunWorld();
        world.Get<LocalizationService>().SetLanguage(language);
        var bare = new List<string>();
        foreach (var column in new[] { "LeftButtons", "RightButtons" })
        foreach (var label in SceneObject.Find(column)!.GetComponentsInChildren<Text>(includeInactive: true))
            Shown(label.Owner, () =>
            {
                if (label.Content.Length == 0) label.Content = CountDownTimer.Format(99 * 3600);
                world.Host.Step(1);
                if (Backing(label) is not { } plate || plate.Color.A < 0.2f || !plate.RectTransform.ScreenRect.Contains(label.RectTransform.ScreenRect.Center))
                    bare.Add($"{Path(label.Owner)} ({label.Content})");
            });
        Assert.True(bare.Count == 0, $"{language}: on no plate: " + string.Join(", ", bare));
    }

    /// <summary>
    /// The image a label stands on: the nearest image of the label's object or above it, or the image of an earlier
    /// sibling under its middle (a caption's plate).
    /// </summary>
    private static Image? Backing(Text label)
    {
        var own = label.RectTransform.ScreenRect.Center;
        var parent = label.Owner.Transform.Parent;
        if (parent != null)
            for (int i = label.Owner.Transform.GetSiblingIndex() - 1; i >= 0; i--)
                if (parent.GetChild(i).Owner.GetComponent<Image>() is { Enabled: true } image && image.Owner.ActiveSelf && image.RectTransform.ScreenRect.Contains(own))
                    return image;
        for (var t = label.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0f) return image;
        return null;
    }

    /// <summary>The shown icons beside a label: pictures (not panels, nor the rays that turn behind titles) among its siblings.</summary>
    private static IEnumerable<Image> Icons(Text label)
    {
        var parent = label.Owner.Transform.Parent;
        if (parent == null) yield break;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).Owner;
            if (o != label.Owner && o.ActiveSelf && !o.Name.StartsWith("Ray", StringComparison.Ordinal)
                && o.GetComponent<Image>() is { Sprite: not null, Type: ImageType.Simple } image && image.Color.A > 0f) yield return image;
        }
    }

    /// <summary>
    /// The width the text's widest line is drawn at (in its canvas units), wrapped at spaces where the label wraps as
    /// the interface breaks lines (a word keeps its space; a line's last space is not drawn).
    /// </summary>
    private static float DrawnWidth(Text label)
    {
        float size = label.EffectiveFontSize;
        if (!label.Wrap) return label.PreferredWidth * size / label.FontSize;
        float room = label.RectTransform.Size.X, widest = 0f;
        foreach (var paragraph in label.PlainText.Split('\n'))
        {
            float line = 0f, space = TextMetrics.MeasureWidth(" ", size);
            var words = paragraph.Split(' ');
            for (int i = 0; i < words.Length; i++)
            {
                float w = TextMetrics.MeasureWidth(words[i], size) + (i < words.Length - 1 ? space : 0f);
                if (line > 0f && line + w > room)
                {
                    widest = MathF.Max(widest, line - space);
                    line = 0f;
                }
                line += w;
            }
            widest = MathF.Max(widest, line);
        }
        return widest;
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Insert(0, t.Owner.Name);
        return string.Join("/", names);
    }
}
