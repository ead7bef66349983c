namespace Engine.Tests;

/// <summary>A baked figure's far mesh: drawn beyond its distance from the camera, and kept until the figure comes a margin nearer.</summary>
public sealed class BakedSkinFarMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        BakedSkinRenderer.FarMeshes = true;
        _host.Dispose();
    }

    private static BakedSkinRenderer Figure(Mesh? far) => new SceneObject("Figure").AddComponent<BakedSkinRenderer>(r =>
    {
        r.Mesh = Primitives.Capsule;
        r.FarMesh = far;
        r.FarDistance = 40f;
        r.FarHysteresis = 1f;
    });

    /// <summary>
    /// The distances a figure is drawn at, one after another, and whether it is far at each: it changes to the far
    /// mesh past 40 and back only nearer than 39, so a figure about either edge keeps the mesh it has.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 39.9f, 40f }, new[] { false, false, false })]
    [InlineData(new[] { 40.1f, 39.5f, 39.01f, 38.99f }, new[] { true, true, true, false })]
    [InlineData(new[] { 38.99f, 39.5f, 40.01f, 60f, 39.2f, 38f, 39.8f, 41f }, new[] { false, false, true, true, true, false, false, true })]
    public void A_figure_changes_to_its_far_mesh_past_the_distance_and_back_only_a_margin_nearer(float[] distances, bool[] far)
    {
        var low = Primitives.Box;
        var figure = Figure(low);
        for (int i = 0; i < distances.Length; i++)
        {
            var mesh = figure.MeshAt(distances[i] * distances[i]);
            Assert.True(far[i] == figure.IsFar, $"at {distances[i]} (step {i})");
            Assert.Same(far[i] ? low : figure.Mesh, mesh);
        }
    }

    [Fact]
    public void Without_a_far_mesh_or_with_far_meshes_switched_off_the_mesh_is_drawn_at_every_distance()
    {
        var plain = Figure(null);
        Assert.Same(plain.Mesh, plain.MeshAt(1e6f));
        Assert.False(plain.IsFar);
        var figure = Figure(Primitives.Box);
        Assert.Same(Primitives.Box, figure.MeshAt(1e6f));
        BakedSkinRenderer.FarMeshes = false;
        Assert.Same(figure.Mesh, figure.MeshAt(1e6f));
        Assert.False(figure.IsFar);
    }
}
