using System.Numerics;
using System.Text.Json.Serialization;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class KickPreviewData
{
    public string Name = "";
    public Vector3 Position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;
}

/// <summary>Where the skin shop shows each finishing kick's preview.</summary>
public sealed class KickPreviewSettings
{
    [JsonInclude, JsonPropertyName("PreviewDatas")] internal KickPreviewData[] _previewDatas = Array.Empty<KickPreviewData>();

    [JsonIgnore]
    public KickPreviewData[] PreviewDatas => _previewDatas;

    public KickPreviewData GetPreviewData(int index)
    {
        if (index < 0 || index >= _previewDatas.Length)
            throw new KavixException(this, string.Format("There is no kick preview data with index: {0}", index));
        return _previewDatas[index];
    }
}

/// <summary>Development switches and values of the debug panel.</summary>
public sealed class DebugSettings
{
    public bool IsCreativeMode;
    public bool DisableAds;
    public bool DisableBossAttack;
    public int Level;
    public int HeroLevel;
    public int BossLevel;
    public int MultiplierLevel;
    public int KickLevel;
    public int GemsBalance;
    public float LastMultiplierDelta;
    public int UnlockedHats;
    public int UnlockedShoes;
    public int UnlockedKicks;
    public int BoughtHats;
    public int BoughtShoes;
    public int BoughtKicks;
    public float UnlockSkinProgress;
    public float HeroSpeedMultiplier;

    /// <summary>Development builds: the language of the texts ("EN", "RU", "CN"); empty keeps English.</summary>
    public string Language = "";

    // The taps that open the debug panel.
    public int requiredTapCount;
    public int minTapCount;
    public float tapConnectionTimeLimit;
}

public sealed class SwfSpriteData
{
    public string Name = "";
    public string Folder = "";
}

/// <summary>Settings of the editor-side sprite export tool; nothing reads them at run time.</summary>
public sealed class SwfExporterSettings
{
    [JsonInclude, JsonPropertyName("InputSwfPath")] internal string _inputSwfPath = "";
    [JsonInclude, JsonPropertyName("DefaultFolder")] internal string _defaultFolder = "";
    [JsonInclude, JsonPropertyName("Sprites")] internal List<SwfSpriteData> _sprites = new();

    [JsonIgnore]
    public string DefaultFolder => _defaultFolder;
    [JsonIgnore]
    public List<SwfSpriteData> Sprites => _sprites;

    [JsonIgnore]
    public string InputSwfPath => string.IsNullOrEmpty(_inputSwfPath) ? "" : Path.GetFullPath(_inputSwfPath);

    [JsonIgnore]
    public string OutputJsonPath => string.IsNullOrEmpty(_inputSwfPath) ? "" : Path.ChangeExtension(InputSwfPath, ".json");
}
