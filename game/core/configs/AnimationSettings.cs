using System.Text.Json.Serialization;
using Game.Data;

namespace Game.Configs;

/// <summary>The sound table: the clips of each sound id.</summary>
public sealed class SoundSettings
{
    [JsonInclude, JsonPropertyName("Sounds")] internal List<SoundData> _sounds = new();

    [JsonIgnore]
    public List<SoundData> Sounds => _sounds;
}

/// <summary>The animation tables of the characters (trigger → clip) and the hero's finishing-kick clips.</summary>
public sealed class AnimationSettings
{
    [JsonInclude, JsonPropertyName("HeroAnimationData")] internal AnimationData[] _heroAnimationData = Array.Empty<AnimationData>();
    [JsonInclude, JsonPropertyName("BossAnimationData")] internal AnimationData[] _bossAnimationData = Array.Empty<AnimationData>();
    [JsonInclude, JsonPropertyName("BigBossAnimationData")] internal AnimationData[] _bigBossAnimationData = Array.Empty<AnimationData>();
    [JsonInclude, JsonPropertyName("CrowdMemberAnimationData")] internal AnimationData[] _crowdMemberAnimationData = Array.Empty<AnimationData>();
    [JsonInclude, JsonPropertyName("HeroFatalities")] internal string[] _heroFatalities = Array.Empty<string>();

    [JsonIgnore]
    public AnimationData[] HeroAnimationData => _heroAnimationData;
    [JsonIgnore]
    public AnimationData[] BossAnimationData => _bossAnimationData;
    [JsonIgnore]
    public AnimationData[] BigBossAnimationData => _bigBossAnimationData;
    [JsonIgnore]
    public AnimationData[] CrowdMemberAnimationData => _crowdMemberAnimationData;

    /// <summary>The hero's finishing-kick clips, one per kick index, by clip name.</summary>
    [JsonIgnore]
    public string[] HeroFatalities => _heroFatalities;
}
