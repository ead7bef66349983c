namespace Engine.Tests;

/// <summary>Turning a colour about the grey axis: greys stay, whole turns come back, a third of a turn moves red to green.</summary>
public sealed class ColorHueTests
{
    // turns → expected colour of pure red (a third of a turn carries each primary to the next)
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0f, 0f, 1f)]
    public void Red_turns_round_the_primaries(float turns, float r, float g, float b)
    {
        var c = new Color(1f, 0f, 0f, 0.5f).TurnHue(turns);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(0.5f, c.A);
    }

    [Fact]
    public void A_grey_keeps_its_colour_whatever_the_turn()
    {
        var c = new Color(0.4f, 0.4f, 0.4f).TurnHue(0.37f);
        Assert.Equal(0.4f, c.R, 4);
        Assert.Equal(0.4f, c.G, 4);
        Assert.Equal(0.4f, c.B, 4);
    }
}
