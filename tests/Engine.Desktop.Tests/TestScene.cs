/*
 * Builds unlit cubes and cameras for the window tests' scenes, and reads a saved PNG back as a
 * PixelImage, whose pixels At then returns by column and row from the top.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>Small scenes and pixel reading for the window tests.</summary>
internal static class TestScene
{
    public static SceneObject Cube(string name, Vector3 position, float size, Color color, int layer = 0)
    {
        var obj = Primitives.Create(PrimitiveShape.Box, name, null, color);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = Vector3.One * size;
        obj.Layer = layer;
        // Unlit, so the pixels can be compared with the given colour without a light in the scene.
        obj.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        return obj;
    }

    public static Camera MakeCamera(string name, Vector3 position, Action<Camera> set)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(set);
    }

    public static (byte R, byte G, byte B, byte A) At(PixelImage image, int x, int yFromTop)
    {
        // Four bytes a pixel, row after row: x 2, y 1 in a picture 10 wide starts at byte (1 * 10
        // + 2) * 4 = 48.
        int i = (yFromTop * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    public static PixelImage LoadPng(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var result = new PixelImage(image.Width, image.Height);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    result.SetPixel(x, y, Color.FromBytes(c.R, c.G, c.B, c.A));
                }
            return result;
        }
        finally
        {
            // The loaded image lies in native memory the garbage collector does not manage, so it
            // is released even when the copy throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
