using System.Numerics;
using Engine;
using Game.Configs;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The world around the road: the sky and water materials named by the environment settings, the template of one
/// water tile, and the environment view with the sea's container and the sun.
/// </summary>
public static class EnvironmentTemplates
{
    /// <summary>The sky and water materials in their default look, and the water tile's template.</summary>
    public static void Register(EnvironmentSettings env)
    {
        if (!string.IsNullOrEmpty(env.SkyMaterial))
        {
            var sky = new Material(env.SkyMaterial, env.SkyColor) { Shader = MaterialShader.Sky };
            sky.SetColor("_HorizonColor", env.FogColor);
            sky.SetFloat(EnvironmentController.HueProperty, env.DefaultSkyPreset.Hue);
            Materials.Register(sky);
        }
        if (!string.IsNullOrEmpty(env.WaterMaterial))
        {
            var water = new Material(env.WaterMaterial, env.DefaultWaterPreset.FirstColor) { Shader = MaterialShader.Water };
            water.SetColor(EnvironmentController.RippleColorProperty, env.DefaultWaterPreset.SecondColor);
            water.SetFloat(EnvironmentController.SpeedXProperty, env.DefaultWaterPreset.SpeedX);
            water.SetFloat(EnvironmentController.SpeedYProperty, env.DefaultWaterPreset.SpeedY);
            water.SetFloat(EnvironmentController.WaveSpeedProperty, env.DefaultWaterPreset.WaveSpeed);
            Materials.Register(water);
        }
        if (string.IsNullOrEmpty(env.WaterPrefab) || env.WaterSampleSize <= 0f) return;
        // Tiles overlap a little, so no seam shows between neighbours.
        float half = env.WaterSampleSize * 0.505f;
        var tile = MeshKit.Box(new Vector3(-half, -0.05f, -half), new Vector3(half, 0f, half), "WaterTile");
        Templates.Register(env.WaterPrefab, o =>
        {
            var renderer = Renderer(o, tile, Materials.TryGet(env.WaterMaterial, out var m) ? m : new Material(env.WaterPrefab));
            o.AddComponent<WaterView>(v => v._meshRenderer = renderer);
        });
    }

    /// <summary>The environment view: the sea's container and the sun, a directional light in its default rotation.</summary>
    public static void Build(SceneObject root, EnvironmentSettings env)
    {
        var o = Child(root, "Environment", Vector3.Zero);
        var water = Child(o, "Water", Vector3.Zero);
        var sun = Child(o, "Sun", Vector3.Zero);
        sun.Transform.EulerAngles = env.DefaultSunRotation;
        sun.AddComponent<Light>(l => l.Intensity = env.SunIntensity);
        o.AddComponent<EnvironmentView>(v =>
        {
            v._waterContainer = water.Transform;
            v._sunTransform = sun.Transform;
        });
    }
}
