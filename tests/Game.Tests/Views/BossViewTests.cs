/*
 * Each test takes its views from a fresh RunWorld. One runs once per body scale and compares the
 * level label's local and world scales, and the other switches the crown on the boss's skin on and
 * off.
 */
using Engine;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Views;

/// <summary>The regular boss's view in the game scene: its label's size over a boss of any size, and its crown.</summary>
public sealed class BossViewTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_label_s_outer_node_is_three_over_the_body_scale_so_the_label_keeps_its_size(float bodyScale)
    {
        using var world = new RunWorld();
        var boss = world.Get<BossView>();
        boss.ResetState();
        boss.SetScale(bodyScale);
        Assert.Equal(3f / bodyScale, boss._levelCounterOuter!.LocalScale.X, 4);
        // The world scale multiplies the body's scale back in: at 2.5 the local value is 3 / 2.5 =
        // 1.2, and 1.2 × 2.5 is 3 again.
        Assert.Equal(3f, boss._levelCounterOuter.LossyScale.X, 3);
        Assert.Equal(1f, boss.LevelCounterScale, 3);
        Assert.Equal(1f, boss._levelText.Transform.LossyScale.Y, 3);
    }

    [Fact]
    public void The_boss_s_crown_is_hidden_until_asked_for()
    {
        using var world = new RunWorld();
        var skin = SceneObject.FindFirst<BossSkinView>(includeInactive: true)!;
        Assert.True(skin.GetComponentInParent<BossView>() != null, "the skin anchor sits on the boss");
        Assert.False(skin.IsCrownVisible);
        skin.SetCrownVisibility(true);
        Assert.True(skin.IsCrownVisible);
        skin.SetCrownVisibility(false);
        Assert.False(skin.IsCrownVisible);
    }
}
