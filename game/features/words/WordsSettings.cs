using System.Text.Json.Serialization;
using Engine;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>
/// The word collection's settings: the words (upper-case A–Z, used in a loop), when letters appear on the road, how
/// the road letter and the letter strip swing and slide, a word's period, and the prize (a skin of one bundle, or
/// gems as a factor of the multiplier upgrade's price). The letter meshes are made by code when the scene is built.
/// </summary>
public sealed class WordsSettings
{
    public bool IsDebugMode;
    public int AvailableFromLevel;
    public List<string> WordsList = new();
    public float LetterSpawnChance;
    public float RotationAmplitude;
    public float RotationSpeed;
    public float PreviewAnimationDuration;
    public float PreviewShowTime;
    public float PreviewRotationAmplitude;
    public float PreviewRotationSpeed;
    public float PreviewShowDelay;
    public int TotalHours;
    public int SkinStartIndex;
    public SkinType SkinType;
    public SkinRarity SkinRarity;
    public float RewardFactor;
    public LongRoundingRule RewardsRoundingRule = new();
    public LongFormatter RewardsFormatter = new();
    public float HideDelay;

    /// <summary>One letter model per character, index 0 for "A" to 25 for "Z".</summary>
    [JsonIgnore] public Mesh?[] LettersMeshes = Array.Empty<Mesh?>();
}
