using System.Numerics;
using Engine;
using Game.Configs;

namespace Game.Gameplay.Builders;

/// <summary>
/// The shared look of the game's objects: materials by name, the few road dimensions every template follows (read
/// from the settings) and the meshes built once at start-up and shared by every copy of a template.
/// </summary>
public sealed class Looks
{
    public const string FloorMaterial = "Path_Floor";
    public const string BordersMaterial = "Path_Borders";
    public const string LavaBordersMaterial = "Path_LavaBorders";
    public const string ArenaFloorMaterial = "Arena_Floor";
    public const string ArenaBordersMaterial = "Arena_Borders";
    public const string LavaMaterial = "Lava";
    public const string GemMaterial = "Gem";
    public const string GoldMaterial = "Gold";
    public const string BrickMaterial = "Wall_Brick";
    public const string ShadowMaterial = "Shadow";
    public const string TurntableMaterial = "Turntable";
    public const string WhiteMaterial = "White";
    public const string DarkMaterial = "Dark";
    public const string BossMaterial = "Boss_Body";
    public const string ChestMaterial = "Chest_Wood";
    public const string TargetMaterial = "BigBoss_Target";
    public const string TorchMaterial = "Torch_Flame";

    public Looks(BuildLevelSettings build, HeroSettings hero, WallSettings wall, ColorSettings colors, ObstaclesSettings obstacles)
        : this(build, hero, wall, colors, obstacles, registerMaterials: true)
    {
    }

    /// <param name="registerMaterials">
    /// False: only the dimensions, for a worker that builds meshes from them (the materials belong to the frame thread).
    /// </param>
    internal Looks(BuildLevelSettings build, HeroSettings hero, WallSettings wall, ColorSettings colors, ObstaclesSettings obstacles,
        bool registerMaterials)
    {
        Build = build;
        Hero = hero;
        Wall = wall;
        Colors = colors;
        Obstacles = obstacles;
        float gridHalf = MathF.Max(0f, (build.GridCellsX - 1f) * build.GridSizeX * 0.5f);
        // The road holds the object grid and the three columns of lava cells (each LavaStepX wide) with a margin.
        HalfWidth = MathF.Max(2.4f, MathF.Max(MathF.Max(gridHalf, hero.MaxMoveOffsetX) + 0.45f, build.LavaStepX * 1.5f));
        CircleSize = build.CircleSize > 0f ? build.CircleSize : 6f;
        ArenaSize = build.ArenaSize > 0f ? build.ArenaSize : 14f;
        BigArenaSize = build.BigArenaSize > 0f ? build.BigArenaSize : 22f;
        SpeedScale = hero.SpeedScale > 0f ? hero.SpeedScale : 1f;
        if (registerMaterials) RegisterMaterials();
    }

    public BuildLevelSettings Build { get; }
    public HeroSettings Hero { get; }
    public WallSettings Wall { get; }
    public ColorSettings Colors { get; }
    public ObstaclesSettings Obstacles { get; }

    /// <summary>Half the width of the walkable road (the curbs stand outside it).</summary>
    public float HalfWidth { get; }

    /// <summary>The road's half width with its curbs.</summary>
    public float OuterHalfWidth => HalfWidth + RoadProfiles.CurbWidth;

    public float CircleSize { get; }
    public float ArenaSize { get; }
    public float BigArenaSize { get; }
    public float SpeedScale { get; }

    public Material Floor => Materials.Get(FloorMaterial);
    public Material Borders => Materials.Get(BordersMaterial);

    /// <summary>The obstacle material of an index of <see cref="ObstaclesSettings.Materials"/> (danger, metal, disabled, button, button off, arrow).</summary>
    public Material ObstacleMaterial(int index)
    {
        var names = Obstacles.Materials;
        string name = index < names.Length ? names[index] : DefaultObstacleNames[Math.Min(index, DefaultObstacleNames.Length - 1)];
        return Materials.GetOrCreate(name, DefaultObstacleColors[Math.Min(index, DefaultObstacleColors.Length - 1)]);
    }

    private static readonly string[] DefaultObstacleNames =
        { "Obstacle_Danger", "Obstacle_Metal", "Obstacle_Disabled", "Obstacle_Button", "Obstacle_ButtonDisabled", "Obstacle_Arrow" };

    private static readonly Color[] DefaultObstacleColors =
    {
        Hex(0xF0453A), Hex(0x59657A), Hex(0x9AA0AA), Hex(0x3FE07A), Hex(0x4A4F58), Hex(0xFFFFFF),
    };

    private void RegisterMaterials()
    {
        Register(FloorMaterial, Hex(0xF1ECFA));
        Register(BordersMaterial, Hex(0x7C6BD6));
        // The borders of a road with a lava pit glow warm, so the pit reads from afar.
        Register(LavaBordersMaterial, Hex(0xB0524A));
        Register(ArenaFloorMaterial, Hex(0xFFF4E0));
        Register(ArenaBordersMaterial, Hex(0xE2654B));
        Register(LavaMaterial, Color.White).Unlit = true;
        Register(GemMaterial, Hex(0x33E2FF));
        Register(GoldMaterial, Hex(0xFFC62E));
        Register(BrickMaterial, Hex(0xE07446));
        // Opaque and unlit: a soft lilac disc reads as a shadow on the light floors without blending.
        Register(ShadowMaterial, Hex(0xD3CDE3)).Unlit = true;
        Register(TurntableMaterial, Color.White);
        Register(WhiteMaterial, Color.White);
        Register(DarkMaterial, Hex(0x23232E));
        Register(BossMaterial, Colors.BossPreset.BodyColor.A > 0f ? Colors.BossPreset.BodyColor : Hex(0x8E2A2A));
        Register(ChestMaterial, Hex(0x9A5B2E));
        Register(TargetMaterial, new Color(1f, 0.2f, 0.15f, 0.75f)).Unlit = true;
        Register(TorchMaterial, Hex(0xFF9A2E)).Unlit = true;
        for (int i = 0; i < 6; i++) ObstacleMaterial(i);
        // The colour presets name their materials: one shared material per colour, in its body colour.
        RegisterPreset(Colors.BossPreset);
        RegisterPreset(Colors.UpgradeFxPreset);
        RegisterPreset(Colors.GrayPreset);
        foreach (var preset in Colors.Presets) RegisterPreset(preset);
    }

    private static void RegisterPreset(Data.ColorPreset preset)
    {
        if (string.IsNullOrEmpty(preset.Material)) return;
        Register(preset.Material, preset.BodyColor);
    }

    /// <summary>The material of that name, (re)made with the colour so start-up always sees the settings' colours.</summary>
    private static Material Register(string name, Color color)
    {
        var m = new Material(name, color);
        Materials.Register(m);
        return m;
    }

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
