/*
 * Checks the width and label position of text buttons, and the width measure used without a
 * screen. The layout tests swap the static TextMetrics.Measurer for one of fixed width, build a
 * button under a canvas with Make, set its text and compare whole numbers. The measurer must be in
 * place before SetText, since the results are read straight after it with no host step. The last
 * test leaves the host's own measure in place and checks how it treats tags and sprites.
 */
using System.Numerics;
using Engine;
using Game.Components;

namespace Game.Tests.UI;

/// <summary>Text buttons are as wide as their margins and their label's measured width, and place the label between the margins.</summary>
public sealed class ButtonLayoutTests : IDisposable
{
    /// <summary>
    /// Not read by the tests, but its life spans each of them, so the engine objects are made while
    /// a host exists.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Every label is as wide as the test says, whatever its text.</summary>
    private sealed class FixedWidth(float width) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length == 0 ? 0f : width;
    }

    /// <summary>
    /// The starting width of 300 differs from every expected result, so a button that was not laid
    /// out cannot pass by chance.
    /// </summary>
    private static T Make<T>(int marginLeft, int marginRight, out Text label, bool active = true) where T : TextButton, new()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        var obj = new SceneObject("Button", canvas.Transform);
        var rect = obj.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300f, 100f));
        var labelObject = new SceneObject("Label", obj.Transform);
        label = labelObject.AddComponent<Text>();
        if (!active) obj.SetActive(false);
        // A lambda cannot capture an out parameter, so the label goes in through a local copy.
        var text = label;
        return obj.AddComponent<T>(b =>
        {
            b._textField = text;
            b._rectTransform = rect;
            b._isLayoutEnabled = true;
            b._marginLeft = marginLeft;
            b._marginRight = marginRight;
        });
    }

    [Theory]
    // margins 40/30, text 101: 40 + 101 + 30 = 171; label at 30 + 101 / 2 − 171 / 2 = 30 + 50 − 85 = −5.
    [InlineData(40, 30, 101f, 171, -5)]
    [InlineData(0, 0, 100f, 100, 0)]
    // A fractional width is rounded up before the whole-unit layout: 54.2 → 55; 10 + 55 + 20 = 85; 20 + 27 − 42 = 5.
    [InlineData(10, 20, 54.2f, 85, 5)]
    public void A_text_button_is_as_wide_as_its_margins_and_measured_label(int left, int right, float textWidth, int width, int labelX)
    {
        TextMetrics.Measurer = new FixedWidth(textWidth);
        var button = Make<TextButton>(left, right, out var label);
        button.SetText("PLAY");
        Assert.Equal(width, button._rectTransform!.Size.X);
        Assert.Equal(labelX, label.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void A_cta_button_without_ads_is_its_label_and_twice_its_right_margin_wide_whatever_its_left_margin()
    {
        TextMetrics.Measurer = new FixedWidth(101f);
        var button = Make<CtaButton>(40, 30, out var label);
        button.SetText("CLAIM");
        button.SetAdsEnabled(false);
        // 101 + 2 × 30 = 161; counting the left margin of 40 would give 171. Equal margins leave
        // the label centred at 0.
        Assert.Equal(161f, button._rectTransform!.Size.X);
        Assert.Equal(0f, label.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void A_label_set_on_an_inactive_button_is_laid_out_when_the_button_is_next_shown()
    {
        TextMetrics.Measurer = new FixedWidth(101f);
        var button = Make<TextButton>(40, 30, out _, active: false);
        button.SetText("PLAY");
        // Still the width from Make: the text is accepted but no layout happens until activation,
        // which then gives 40 + 101 + 30 = 171.
        Assert.Equal(300f, button._rectTransform!.Size.X);
        button.Owner.SetActive(true);
        Assert.Equal(171f, button._rectTransform.Size.X);
    }

    [Fact]
    public void The_headless_metric_measures_tags_away_and_counts_the_inline_gem()
    {
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<Text>(t => t.FontSize = 10f);
        text.Content = "<color=yellow>10</color>";
        // Two digits at size 10 come to 12, so the tag's characters add nothing; the 3 is the
        // number of decimals compared.
        Assert.Equal(12f, text.PreferredWidth, 3);
        text.Content = "10 <sprite=0>";
        // 12 for the digits, 3 for the space, then the sprite's advance scaled by the font size of
        // 10.
        Assert.Equal(12f + 3f + TextMetrics.SpriteAdvance * 10f, text.PreferredWidth, 3);
        Assert.Contains(text.Runs, r => r.Sprite == 0);
    }
}
