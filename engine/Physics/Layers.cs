namespace Engine;

/// <summary>
/// Names of the 32 object layers (<see cref="SceneObject.Layer"/>, 0..31) and layer masks for queries. Layer 0 is
/// "Default"; the game names the others at start-up with <see cref="SetName"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>A mask of every layer.</summary>
    public const int AllMask = ~0;

    private static readonly string[] Names = new string[Count];

    static Layers() => Reset();

    /// <summary>Names a layer (an empty name clears it). A name may belong to one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer < 0 || layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        name ??= "";
        if (name.Length > 0)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new InvalidOperationException($"Layer name '{name}' already names layer {existing}.");
        }
        Names[layer] = name;
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed or out of range).</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Count ? Names[layer] : "";

    /// <summary>The mask of one layer (0 for a layer out of range, such as the -1 of an unknown name).</summary>
    public static int MaskOf(int layer) => layer >= 0 && layer < Count ? 1 << layer : 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= MaskOf(NameToLayer(n));
        return mask;
    }

    /// <summary>Whether an object on <paramref name="layer"/> passes <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    internal static void Reset()
    {
        Array.Fill(Names, "");
        Names[Default] = "Default";
    }
}
