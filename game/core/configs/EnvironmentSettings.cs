/*
 * Holds the values of the world's look and groups its water, sky and path presets into indexed
 * lists. The single-preset getters index the arrays that the list methods build, so an array's
 * order decides what each number means. Each call builds its array again from the current fields,
 * so a changed preset field shows up in the next call. The gem rush presets are in none of the
 * lists and are reached only through their own fields.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Configs;

/// <summary>The world's look: sky, water, path colours and materials, and the presets that alternate between levels.</summary>
public sealed class EnvironmentSettings
{
    [Range(1, 999999)] public int ChangePresetLevelStep;
    public float ColorChangeTime;
    public string SkyMaterial = "";

    /// <summary>The sky material's colour overhead; at the horizon it meets <see cref="FogColor"/>. Both turn with a sky preset's hue.</summary>
    public Color SkyColor;

    public Color FogColor;
    public float SunRotationTime;
    public Vector3 DefaultSunRotation;

    /// <summary>The strength of the sun's light.</summary>
    public float SunIntensity = 1f;
    public Vector3 BigBossSunRotation;
    [Range(1, 64)] public int WaterGridSizeX;
    [Range(1, 64)] public int WaterGridSizeZ;
    public float WaterSampleSize;
    public float WaterPositionY;
    public string WaterPrefab = "";
    public string WaterMaterial = "";
    public WaterPreset DefaultWaterPreset;
    public WaterPreset BlueWaterPreset;
    public WaterPreset DarkWaterPreset;
    public WaterPreset LavaWaterPreset;
    public WaterPreset AcidWaterPreset;
    public WaterPreset GemRushWaterPreset;
    public SkyPreset DefaultSkyPreset;
    public SkyPreset OrangeSkyPreset;
    public SkyPreset YellowSkyPreset;
    public SkyPreset PinkSkyPreset;
    public SkyPreset PurpleSkyPreset;
    public SkyPreset GemRushSkyPreset;
    public PathPreset DefaultPathPreset;
    public PathPreset NavyBluePathPreset;
    public PathPreset OrangePathPreset;
    public PathPreset BrightPathPreset;
    public PathPreset BluePathPreset;
    public PathPreset PinkPathPreset;
    public PathPreset GemRushPathPreset;
    public string FloorMaterial = "";
    public string ShaftMaterial = "";
    public string TransparentFloorMaterial = "";
    public string BordersMaterial = "";

    /// <summary>The four environment presets the levels alternate between, as a new array.</summary>
    public EnvironmentPreset[] GetEnvironmentPresets() => new[]
    {
        new EnvironmentPreset(DefaultWaterPreset, DefaultSkyPreset, DefaultPathPreset),
        new EnvironmentPreset(BlueWaterPreset, YellowSkyPreset, NavyBluePathPreset),
        new EnvironmentPreset(AcidWaterPreset, OrangeSkyPreset, OrangePathPreset),
        new EnvironmentPreset(DarkWaterPreset, PinkSkyPreset, BluePathPreset),
    };

    /// <summary>
    /// Positions matter to GetWaterPreset: 2 is dark and 3 is acid, while GetEnvironmentPresets has
    /// acid at 2 and dark at 3, so an index of one does not fit the other.
    /// </summary>
    public WaterPreset[] GetWaterPresets() => new[]
    {
        DefaultWaterPreset, BlueWaterPreset, DarkWaterPreset, AcidWaterPreset, LavaWaterPreset,
    };

    /// <summary>
    /// The purple sky is reachable by index 4 here, but no combination in GetEnvironmentPresets
    /// uses it.
    /// </summary>
    public SkyPreset[] GetSkyPresets() => new[]
    {
        DefaultSkyPreset, OrangeSkyPreset, YellowSkyPreset, PinkSkyPreset, PurpleSkyPreset,
    };

    /// <summary>
    /// Six entries against five waters and five skies, so index 5 is valid for paths only.
    /// </summary>
    public PathPreset[] GetPathPresets() => new[]
    {
        DefaultPathPreset, NavyBluePathPreset, OrangePathPreset, BrightPathPreset, BluePathPreset, PinkPathPreset,
    };

    /// <summary>
    /// The index is not wrapped: 4 gives the lava water, while 5 or a negative number throws.
    /// </summary>
    public WaterPreset GetWaterPreset(int i) => GetWaterPresets()[i];
    public SkyPreset GetSkyPreset(int i) => GetSkyPresets()[i];
    public PathPreset GetPathPreset(int i) => GetPathPresets()[i];

    /// <summary>
    /// The prefab name starts empty, so a filled one is taken as the sign that data has arrived; no
    /// other field is tested.
    /// </summary>
    public bool IsLoaded() => !string.IsNullOrEmpty(WaterPrefab);
}
