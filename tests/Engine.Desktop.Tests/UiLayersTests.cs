namespace Engine.Desktop.Tests;

/// <summary>
/// The interface's layers: elements that overlap keep their order, elements that do not are drawn together by
/// texture, and an element never joins a layer across a scissor or an element drawn from several textures.
/// </summary>
public sealed class UiLayersTests
{
    /// <summary>
    /// Each element is "name:key:x0,y0,x1,y1" (key "*" joins nothing; "@" after the key puts it under a scissor);
    /// the expected order lists the names as drawn, layers apart by "|".
    /// </summary>
    [Theory]
    [InlineData("two tiles of a picture and a label each",
        "back1:1:0,0,10,10 label1:2:2,2,8,8 back2:1:20,0,30,10 label2:2:22,2,28,8", "back1 back2 | label1 label2")]
    [InlineData("a picture over a label over a picture keeps its place",
        "back:1:0,0,10,10 label:2:2,2,8,8 icon:1:4,4,6,6", "back | label | icon")]
    [InlineData("a later picture joins past a label it does not touch",
        "back:1:0,0,10,10 label:2:2,2,8,8 icon:1:40,40,50,50", "back icon | label")]
    [InlineData("boxes a pixel apart count as touching",
        "back:1:0,0,10,10 label:2:10.5,0,20,10 icon:1:20.5,0,30,10", "back | label | icon")]
    [InlineData("it joins the last layer of its texture, not an earlier one",
        "a1:1:0,0,10,10 b1:2:0,0,10,10 a2:1:0,0,10,10 b2:2:40,0,50,10 a3:1:40,0,50,10", "a1 | b1 b2 | a2 a3")]
    [InlineData("an element of several textures joins nothing and nothing joins it",
        "back:1:0,0,10,10 mixed:*:40,0,50,10 again:*:60,0,70,10 icon:1:80,0,90,10", "back icon | mixed | again")]
    [InlineData("a scissor's elements make their own layer",
        "back:1:0,0,10,10 row:1@:20,0,30,10 panel:1:40,0,50,10 row2:1@:60,0,70,10", "back panel | row row2")]
    public void Elements_join_the_last_layer_of_their_texture_that_nothing_overlapping_lies_after(string what, string elements, string expected)
    {
        using var host = new HeadlessHost();
        var layers = new UiLayers();
        var clip = new UiClip(true, 0, 0, 100, 100);
        foreach (var element in elements.Split(' '))
        {
            var parts = element.Split(':');
            var box = parts[2].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            bool clipped = parts[1].EndsWith('@');
            string key = parts[1].TrimEnd('@');
            var graphic = new SceneObject(parts[0]).AddComponent<Image>();
            layers.Add(graphic, key == "*" ? UiLayers.Alone : long.Parse(key, System.Globalization.CultureInfo.InvariantCulture),
                clipped ? clip : default, new UiBox(box[0], box[1], box[2], box[3]));
        }

        var drawn = new List<string>();
        int layer = -1;
        for (int i = layers.First(); i >= 0; i = layers.Next(i))
        {
            int of = layers.LayerOf(i);
            if (layer >= 0 && of != layer) drawn.Add("|");
            layer = of;
            drawn.Add(layers.GraphicOf(i).Owner.Name);
        }
        Assert.True(string.Join(' ', drawn) == expected, $"{what}: drawn as {string.Join(' ', drawn)}");
        Assert.Equal(expected.Split('|').Length, layers.LayerCount);
    }
}
