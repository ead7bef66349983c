/*
 * Checks the meshes that GameplayTemplates prepares ahead from a task of settings. Each Register
 * call puts a mesh under the brick's name, and the test loads it after each call to compare it by
 * reference and by content. BeginSharedMeshes has to come before the Register that should use its
 * result.
 */
using Engine;
using Game.Configs;
using Game.Core;
using Game.Gameplay.Builders;

namespace Game.Tests.Views;

public sealed class SharedMeshesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Meshes_made_ahead_on_a_worker_serve_the_templates_of_their_settings_only_and_match_those_made_in_place()
    {
        var settings = new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes);
        string brick = settings.Get<WallSettings>().BrickMesh;
        GameplayTemplates.Register(settings);
        var inPlace = Resources.Load<Mesh>(brick)!;

        GameplayTemplates.BeginSharedMeshes(Task.Run(() => settings));
        GameplayTemplates.Register(settings);
        var ahead = Resources.Load<Mesh>(brick)!;
        Assert.NotSame(inPlace, ahead);
        Assert.Equal(inPlace.Vertices, ahead.Vertices);
        Assert.Equal(inPlace.Triangles, ahead.Triangles);
        Assert.Equal(inPlace.Colors, ahead.Colors);

        // Made for other settings, they are left aside and the templates make their own.
        var other = new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes);
        // Doubling the size changes the vertices. The unequal vertices below are the real proof,
        // since NotSame alone could also pass for a second mesh made from the first settings.
        other.Get<WallSettings>().BrickSize *= 2f;
        GameplayTemplates.BeginSharedMeshes(Task.FromResult(settings));
        GameplayTemplates.Register(other);
        var own = Resources.Load<Mesh>(brick)!;
        Assert.NotSame(ahead, own);
        Assert.NotEqual(ahead.Vertices, own.Vertices);
    }
}
