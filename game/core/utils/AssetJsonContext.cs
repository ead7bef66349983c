using System.Text.Json.Serialization;
using Game.Configs;
using Game.Crowd;
using Game.Data;
using Game.Features;
using Game.Gameplay;
using Game.Services;
using Kavix.Formatters;

namespace Game.Utils;

/// <summary>
/// The authored records whose JSON readers are written at compile time, so start-up reads them without working out
/// their shapes by reflection. A record type missing here still loads (through reflection, only slower); a test
/// checks that every settings type the loaders read is listed. The generated readers reach a record's members from
/// outside the type: a field kept out of other code is an internal one marked [JsonInclude], not a private one.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(HeroSettings))]
[JsonSerializable(typeof(HeroLevelSettings))]
[JsonSerializable(typeof(ScaleSettings))]
[JsonSerializable(typeof(BuildLevelSettings))]
[JsonSerializable(typeof(PrefabsSettings))]
[JsonSerializable(typeof(ColorSettings))]
[JsonSerializable(typeof(CameraSettings))]
[JsonSerializable(typeof(CameraRigsSettings))]
[JsonSerializable(typeof(EnvironmentSettings))]
[JsonSerializable(typeof(SlowMoSettings))]
[JsonSerializable(typeof(SoundSettings))]
[JsonSerializable(typeof(AnimationSettings))]
[JsonSerializable(typeof(CommonSettings))]
[JsonSerializable(typeof(FightingSettings))]
[JsonSerializable(typeof(BigBossFightingSettings))]
[JsonSerializable(typeof(QteFightingSettings))]
[JsonSerializable(typeof(GemRushSettings))]
[JsonSerializable(typeof(ArenaShaftSettings))]
[JsonSerializable(typeof(SmashingRaceSettings))]
[JsonSerializable(typeof(FinishTrackSettings))]
[JsonSerializable(typeof(BreakableWallSettings))]
[JsonSerializable(typeof(WallSettings))]
[JsonSerializable(typeof(LavaSettings))]
[JsonSerializable(typeof(ObstaclesSettings))]
[JsonSerializable(typeof(PaintersSettings))]
[JsonSerializable(typeof(EnemiesSettings))]
[JsonSerializable(typeof(RageSettings))]
[JsonSerializable(typeof(UpgradesSettings))]
[JsonSerializable(typeof(WinPopupSettings))]
[JsonSerializable(typeof(LevelsProgressSettings))]
[JsonSerializable(typeof(TutorialSettings))]
[JsonSerializable(typeof(RateUsSettings))]
[JsonSerializable(typeof(PerformanceSettings))]
[JsonSerializable(typeof(HeaderBiddingSettings))]
[JsonSerializable(typeof(KickPreviewSettings))]
[JsonSerializable(typeof(DebugSettings))]
[JsonSerializable(typeof(SwfExporterSettings))]
[JsonSerializable(typeof(CrowdModeSettings))]
[JsonSerializable(typeof(AudioAdsSettings))]
[JsonSerializable(typeof(LiveAdsSettings))]
[JsonSerializable(typeof(DailyGiftsSettings))]
[JsonSerializable(typeof(MissionsSettings))]
[JsonSerializable(typeof(LegacyMissionsSettings))]
[JsonSerializable(typeof(ShelterSettings))]
[JsonSerializable(typeof(TournamentSettings))]
[JsonSerializable(typeof(WordsSettings))]
[JsonSerializable(typeof(CtaWheelSettings))]
[JsonSerializable(typeof(ChestRoomSettings))]
[JsonSerializable(typeof(OneTimeOfferSettings))]
[JsonSerializable(typeof(VipSettings))]
[JsonSerializable(typeof(GiftboxSettings))]
[JsonSerializable(typeof(ShelterLayoutSettings))]
[JsonSerializable(typeof(ColoredWallsSettings))]
[JsonSerializable(typeof(PortalsSettings))]
[JsonSerializable(typeof(UpgradePopupSettings))]
[JsonSerializable(typeof(HudLayoutSettings))]
[JsonSerializable(typeof(PopupsLayoutSettings))]
[JsonSerializable(typeof(SkinShopSettings))]
[JsonSerializable(typeof(SkinShopLayoutSettings))]
[JsonSerializable(typeof(SkinTeasingSettings))]
[JsonSerializable(typeof(LevelsData))]
// Two nested types of one name need names of their own in the generated code.
[JsonSerializable(typeof(LongFormatter.Rule), TypeInfoPropertyName = "LongFormatterRule")]
[JsonSerializable(typeof(LongFormatter.Rule[]), TypeInfoPropertyName = "LongFormatterRuleArray")]
[JsonSerializable(typeof(LongRoundingRule.Rule), TypeInfoPropertyName = "LongRoundingRuleRule")]
[JsonSerializable(typeof(LongRoundingRule.Rule[]), TypeInfoPropertyName = "LongRoundingRuleRuleArray")]
[JsonSerializable(typeof(IntFormatter.Rule), TypeInfoPropertyName = "IntFormatterRule")]
[JsonSerializable(typeof(IntFormatter.Rule[]), TypeInfoPropertyName = "IntFormatterRuleArray")]
[JsonSerializable(typeof(IntRoundingRule.Rule), TypeInfoPropertyName = "IntRoundingRuleRule")]
[JsonSerializable(typeof(IntRoundingRule.Rule[]), TypeInfoPropertyName = "IntRoundingRuleRuleArray")]
internal sealed partial class AssetJsonContext : JsonSerializerContext
{
}
