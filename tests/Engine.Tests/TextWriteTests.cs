namespace Engine.Tests;

/// <summary>
/// Texts written from characters (a countdown's second, a counter's value) into strings the text keeps: each write
/// reads back exactly as the same text set as a string does, its parse and width included, however the writes of one
/// string alternate with another's, and once each length has been seen a write allocates nothing.
/// </summary>
public sealed class TextWriteTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
    public void Dispose() => _host.Dispose();

    private static Text Label(string name) => new SceneObject(name).AddComponent<Text>();

    // Each row is a run of writes; a "=" before a text sets it as a string instead, between the writes.
    [Theory]
    [InlineData("00:10|00:09|00:08|00:07|00:06")]
    [InlineData("9|10|9|100|10|9|100")]
    [InlineData("A|B|A|B|A|C|A")]
    [InlineData("M|i|M|i|W|i")]
    [InlineData("<color=red>1</color>|<color=red>2</color>|<color=#00FF00>3</color> left|<color=red>2</color>")]
    [InlineData("01|=xx|02|03|=03|04|=|05")]
    [InlineData("12h:00m:00s|59m:59s|59m:58s|1h:00m:00s|59m:57s")]
    public void A_text_written_from_characters_reads_as_the_same_text_set_as_a_string(string writes)
    {
        var label = Label("Written");
        var reference = Label("Set");
        label.FontSize = reference.FontSize = 20f;
        foreach (var step in writes.Split('|'))
        {
            int revision = label.Revision;
            string before = label.Content;
            bool asString = step.StartsWith('=');
            string text = asString ? step[1..] : step;
            if (asString) label.Content = text;
            else label.SetContent(text.ToCharArray());
            reference.Content = new string(text);

            Assert.Equal(text, label.Content);
            Assert.Equal(reference.PlainText, label.PlainText);
            Assert.Equal(reference.Runs, label.Runs);
            Assert.Equal(reference.PreferredWidth, label.PreferredWidth);
            if (before != text) Assert.NotEqual(revision, label.Revision);
        }
    }

    [Fact]
    public void Writing_the_text_shown_changes_nothing()
    {
        var label = Label("Counter");
        label.SetContent("42");
        int revision = label.Revision;
        var shown = label.Content;
        label.SetContent("42");
        Assert.Equal(revision, label.Revision);
        Assert.Same(shown, label.Content);
    }

    [Fact]
    public void Once_its_lengths_are_seen_a_label_and_a_world_text_write_without_allocating()
    {
        var label = Label("Countdown");
        var world = new SceneObject("Counter").AddComponent<WorldText>();
        var chars = new char[8];
        float width = 0f;
        void Write(int value)
        {
            value.TryFormat(chars, out int n);
            label.SetContent(chars.AsSpan(0, n));
            world.SetText(chars.AsSpan(0, n));
            // What a frame reads of a label: its parse and its width.
            width += label.PreferredWidth + label.PlainText.Length;
        }
        foreach (int value in new[] { 1, 2, 10, 11, 100, 101 }) Write(value);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int value = 0; value < 300; value++) Write(value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("299", label.Content);
        Assert.Equal("299", world.Text);
        Assert.True(width > 0f);
    }

    [Fact]
    public void A_world_text_counts_each_change_of_its_text()
    {
        var text = new SceneObject("Counter").AddComponent<WorldText>();
        var seen = new List<int>();
        foreach (var value in new[] { "7", "8", "8", "10", "9" })
        {
            text.SetText(value);
            Assert.Equal(value, text.Text);
            seen.Add(text.Revision);
        }
        text.Text = "x1.5";
        seen.Add(text.Revision);
        // The repeated "8" is no change; every other write is one.
        Assert.Equal(new[] { 1, 2, 2, 3, 4, 5 }, seen);
    }
}
