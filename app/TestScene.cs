/*
 * Fills a scene with fixed objects from code: a camera, a light and primitive shapes placed along
 * the z axis. Build runs once and sets positions, colours and speeds; after that the Spin and Bob
 * components move their own objects on each update.
 */
using System.Numerics;
using Engine;

namespace GameApp;

/// <summary>A small scene that exercises the drawing path: a road, a capsule hero and a few boxes.</summary>
internal static class TestScene
{
    public const string Name = "Test";

    public static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Camera");
        cameraObj.Transform.Position = new Vector3(0, 7, -9);
        // Follows the position, since the aim depends on where the camera stands.
        cameraObj.Transform.LookAt(new Vector3(0, 1, 6));
        cameraObj.AddComponent<Camera>(c => c.ClearColor = new Color(0.55f, 0.78f, 0.98f));

        var lightObj = new SceneObject("Light");
        lightObj.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        lightObj.AddComponent<Light>();

        var road = Primitives.Create(PrimitiveShape.Box, "Road", null, new Color(0.36f, 0.38f, 0.45f));
        road.Transform.LocalScale = new Vector3(6, 0.5f, 200);
        // Half the 0.5 thickness below zero, which puts the top of a unit box scaled this way at y
        // = 0.
        road.Transform.Position = new Vector3(0, -0.25f, 95);

        var hero = Primitives.Create(PrimitiveShape.Capsule, "Hero", null, new Color(0.2f, 0.55f, 1f));
        hero.Transform.Position = new Vector3(0, 1, 0);
        hero.AddComponent<Spin>(s => s.Speed = 0);
        var label = new SceneObject("Label", hero.Transform);
        label.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        label.AddComponent<WorldText>(t => { t.Text = "lv.1"; t.Size = 0.6f; });

        var colors = new[] { new Color(1f, 0.3f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.9f, 0.4f), new Color(0.8f, 0.4f, 1f) };
        for (int i = 0; i < 8; i++)
        {
            var box = Primitives.Create(PrimitiveShape.Box, $"Box{i}", null, colors[i % colors.Length]);
            // Cycles through three lanes, 5 apart in depth: box 4 gets x = 0, z = 26 and, by the
            // remainder of 4, the first colour.
            box.Transform.Position = new Vector3((i % 3 - 1) * 1.8f, 0.5f, 6 + i * 5);
            box.AddComponent<Spin>(s => s.Speed = 45 + i * 10);
        }
        var gem = Primitives.Create(PrimitiveShape.Sphere, "Gem", null, new Color(0.2f, 1f, 0.9f));
        gem.Transform.Position = new Vector3(0, 1, 4);
        gem.Transform.LocalScale = new Vector3(0.6f);
        gem.AddComponent<Bob>();
    }

    private sealed class Spin : Component
    {
        public float Speed;
        protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, Speed * Time.Delta, Space.World);
    }

    private sealed class Bob : Component
    {
        private Vector3 _base;
        protected override void OnStart() => _base = Transform.Position;
        /// <summary>
        /// Offsets from the stored start instead of the current position, so no drift builds up.
        /// The gem swings between y 0.75 and 1.25, about once every 2.1 seconds.
        /// </summary>
        protected override void OnUpdate() => Transform.Position = _base + new Vector3(0, MathF.Sin((float)Time.Elapsed * 3f) * 0.25f, 0);
    }
}
