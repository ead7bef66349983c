using Engine;
using Game.Components;
using Game.Services;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// Every localized text of the game scene laid out in its label, in each of the three languages: a text drawn wider
/// than the screen (a label whose box grew past it, or a text that its label could neither shrink nor wrap) is reported.
/// </summary>
public sealed class TextFitTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Chinese)]
    public void Every_localized_text_stays_on_the_screen(SystemLanguage language)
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
            float left = (int)label.Alignment % 3 switch
            {
                0 => box.X,
                1 => box.X + (box.Width - drawn) / 2f,
                _ => box.XMax - drawn,
            };
            if (left < -0.5f || left + drawn > Platform.ScreenWidth + 0.5f)
                overflows.Add($"\"{id}\" ({label.Content}) in {Path(label.Owner)}: drawn from {left:0} to {left + drawn:0} px of {Platform.ScreenWidth}");
        });
    }

    /// <summary>The width the text's widest line is drawn at (in its canvas units), wrapped at spaces where the label wraps.</summary>
    private static float DrawnWidth(Text label)
    {
        float size = label.EffectiveFontSize;
        if (!label.Wrap) return label.PreferredWidth * size / label.FontSize;
        float room = label.RectTransform.Size.X, widest = 0f;
        foreach (var paragraph in label.PlainText.Split('\n'))
        {
            float line = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                float w = TextMetrics.MeasureWidth(word + " ", size);
                if (line > 0f && line + w > room) line = 0f;
                line += w;
                widest = MathF.Max(widest, line);
            }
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
