using System.Numerics;

namespace Engine;

/// <summary>How the backend shades a material's surfaces.</summary>
public enum MaterialShader
{
    /// <summary>Lit by the sun, tinted by "_Color" (or flat with <see cref="Material.Unlit"/>).</summary>
    Standard = 0,

    /// <summary>
    /// A rippling sea: "_Color" with "_RippleColor" ripples that drift by "_SpeedX" and "_SpeedY" (world units per
    /// second) and swell by "_WaveSpeed".
    /// </summary>
    Water = 1,

    /// <summary>Bands of every hue running over the surface; "_Scale" is the size of the figure wearing it.</summary>
    Rainbow = 2,

    /// <summary>
    /// The sky behind everything (<see cref="RenderSettings.SkyMaterial"/>): from "_HorizonColor" at the horizon to
    /// "_Color" overhead, both turned round the colour wheel by "_Hue" (in turns).
    /// </summary>
    Sky = 3,
}

/// <summary>
/// Surface look of a renderer: named colour, float and vector properties ("_Color", "_Outline", "_Visibility" ...).
/// A material can be shared by many renderers; a renderer's own copy comes from <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name) : this(name, Color.White) { }

    public Material(string name, Color color)
    {
        Name = name;
        _colors[ColorProperty] = color;
    }

    /// <summary>A copy with the same properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        Unlit = source.Unlit;
        RenderQueue = source.RenderQueue;
        Shader = source.Shader;
        Texture = source.Texture;
    }

    public string Name { get; set; }

    /// <summary>Drawn without lighting (flat colour), as for effects and UI-like 3D elements.</summary>
    public bool Unlit { get; set; }

    public MaterialShader Shader { get; set; }

    /// <summary>
    /// A picture over the surface along the mesh's texture coordinates, times "_Color" (a billboard's picture, a
    /// camera's target); none: the colour alone.
    /// </summary>
    public Texture? Texture { get; set; }

    /// <summary>Draw order: higher queues draw later; 3000 and above draw after the opaque ones, blended.</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public override string ToString() => $"Material({Name})";
}

/// <summary>Materials by name, so settings can refer to a material by its name.</summary>
public static class Materials
{
    private static readonly Dictionary<string, Material> Registry = new(StringComparer.Ordinal);

    public static void Register(Material material) => Registry[material.Name] = material;

    public static Material Get(string name) =>
        Registry.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No material named '{name}' is registered.");

    public static bool TryGet(string name, out Material material) => Registry.TryGetValue(name, out material!);

    /// <summary>The registered material of that name, made with the colour when there is none yet.</summary>
    public static Material GetOrCreate(string name, Color color)
    {
        if (!Registry.TryGetValue(name, out var m)) Registry[name] = m = new Material(name, color);
        return m;
    }

    internal static void Reset() => Registry.Clear();
}
