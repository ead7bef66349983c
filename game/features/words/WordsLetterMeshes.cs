using System.Numerics;
using Engine;
using Game.Gameplay.Builders;

namespace Game.Features;

/// <summary>
/// The 26 road letters, A to Z, made by code: each letter is drawn on a 5 × 7 grid, and every lit cell becomes a
/// block of a thick slab standing in the x–y plane (the letter faces the running hero along −z), centred on its
/// base's middle.
/// </summary>
public static class WordsLetterMeshes
{
    public const float CellSize = 0.3f;
    public const float Depth = 0.35f;

    /// <summary>Rows from the top; '#' is a lit cell.</summary>
    private static readonly string[][] Glyphs =
    {
        new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" }, // A
        new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " }, // B
        new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" }, // C
        new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " }, // D
        new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" }, // E
        new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " }, // F
        new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### " }, // G
        new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" }, // H
        new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" }, // I
        new[] { "  ###", "    #", "    #", "    #", "    #", "#   #", " ### " }, // J
        new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" }, // K
        new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" }, // L
        new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" }, // M
        new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" }, // N
        new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " }, // O
        new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " }, // P
        new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" }, // Q
        new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" }, // R
        new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " }, // S
        new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " }, // T
        new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " }, // U
        new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " }, // V
        new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" }, // W
        new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" }, // X
        new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " }, // Y
        new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" }, // Z
    };

    private static Mesh?[]? _meshes;

    /// <summary>The 26 meshes, made once per process and shared.</summary>
    public static Mesh?[] All => _meshes ??= Create();

    private static Mesh?[] Create()
    {
        var meshes = new Mesh?[Glyphs.Length];
        for (int i = 0; i < Glyphs.Length; i++) meshes[i] = Build((char)('A' + i), Glyphs[i]);
        return meshes;
    }

    private static Mesh Build(char letter, string[] rows)
    {
        var cube = MeshKit.BoxAt(Vector3.Zero, new Vector3(CellSize, CellSize, Depth));
        var parts = new List<(Mesh, Matrix4x4)>();
        int height = rows.Length;
        for (int r = 0; r < height; r++)
        for (int c = 0; c < rows[r].Length; c++)
        {
            if (rows[r][c] != '#') continue;
            float x = (c - 2f) * CellSize;
            float y = (height - 1 - r + 0.5f) * CellSize;
            parts.Add((cube, MeshKit.At(x, y, 0f)));
        }
        return MeshKit.Merge("Letter_" + letter, parts.ToArray());
    }
}
