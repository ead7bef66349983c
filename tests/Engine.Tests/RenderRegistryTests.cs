using Engine;

namespace Engine.Tests;

/// <summary>The drawing registry's live renderers follow every switch on and off, in any order, and start empty again after a reset.</summary>
public sealed class RenderRegistryTests
{
    /// <summary>Steps: a number switches that renderer's object on, a negative one (minus one less) switches it off.</summary>
    [Theory]
    [InlineData(new[] { -1, -2, -3 })]
    [InlineData(new[] { -1, 0 })]
    [InlineData(new[] { -3, -2, -1, 0, 2 })]
    [InlineData(new[] { -2, -2, 1, 1, -1, -3, 0, 2 })]
    public void The_live_renderers_are_the_renderers_switched_on(int[] steps)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            // A second host resets the registry: the renderers of the first are forgotten, and new ones go in afresh.
            using var host = new HeadlessHost();
            var renderers = new MeshRenderer[4];
            for (int i = 0; i < renderers.Length; i++)
                renderers[i] = Primitives.Create(PrimitiveShape.Box, "Box" + i, null, Color.White).GetComponent<MeshRenderer>()!;
            Assert.Equal(renderers.Length, RenderRegistry.Renderers.Count);
            foreach (int step in steps) renderers[step >= 0 ? step : -step - 1].Owner.SetActive(step >= 0);
            var live = Enumerable.Range(0, RenderRegistry.Renderers.Count).Select(i => RenderRegistry.Renderers[i]).ToHashSet();
            Assert.Equal(RenderRegistry.Renderers.Count, live.Count);
            Assert.Equal(renderers.Where(r => r.Owner.ActiveSelf).ToHashSet(), live);
            foreach (var r in renderers) Assert.Equal(r.Owner.ActiveSelf, RenderRegistry.Renderers.Contains(r));
            SceneObject.Destroy(renderers[0].Owner);
            host.Step(1);
            Assert.False(RenderRegistry.Renderers.Contains(renderers[0]));
        }
    }
}
