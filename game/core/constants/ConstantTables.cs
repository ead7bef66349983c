namespace Game.Constants;

/// <summary>Popup ids, as registered with the popups manager.</summary>
public static class PopupType
{
    public const string AdLoader = "AdLoader";
    public const string ChestRoom = "ChestRoom";
    public const string DailyGifts = "DailyGifts";
    public const string FreeUpgrade = "FreeUpgrade";
    public const string Giftbox = "Giftbox";
    public const string Missions = "Missions";
    public const string OneTimeOffer = "OneTimeOffer";
    public const string PreBattleUpgrade = "PreBattleUpgrade";
    public const string Rage = "Rage";
    public const string Revive = "Revive";
    public const string Settings = "Settings";
    public const string Skin = "Skin";
    public const string SkinTeasing = "SkinTeasing";
    public const string Tournament = "Tournament";
    public const string TournamentResult = "TournamentResult";
    public const string VipGemsGift = "VipGemsGift";
    public const string VipSkinGift = "VipSkinGift";
    public const string Win = "Win";
    public const string Words = "Words";
}

/// <summary>Scene object tags.</summary>
public static class Tags
{
    public const string Hero = "Hero";
    public const string Obstacle = "Obstacle";
    public const string Painter = "Painter";
    public const string Member = "Member";
}

/// <summary>Characters of the level sequence strings.</summary>
public static class SequenceChar
{
    public const char SegmentSize_1 = '1';
    public const char SegmentSize_2 = '2';
    public const char SegmentSize_3 = '3';
    public const char Painter = 'P';
    public const char Wall = 'W';
    public const char Boss = 'B';
}

public static class TextConstants
{
    /// <summary>The rich-text tag of the inline gem icon.</summary>
    public const string SpriteAsset = "<sprite=0>";
}

public static class TimeConstants
{
    public const int SecondsInHour = 3600;
}

/// <summary>
/// Material property ids. The engine addresses material properties by name, so the id of a property is its name;
/// the materials of the assets must use these names.
/// </summary>
public static class ShaderProperties
{
    public static readonly string ColorProperty = "_Color";
    public static readonly string OutlineProperty = "_Outline";
    public static readonly string OutlineColorProperty = "_OutlineColor";
    public static readonly string ClampProperty = "_Clamp";
    public static readonly string RimIntensityProperty = "_RimIntensity";
    public static readonly string VisibilityProperty = "_Visibility";
}

/// <summary>Animator parameter ids; as with material properties, an id is the parameter's name.</summary>
public static class Flags
{
    public static readonly string IsDead = "IsDead";
    public static readonly string IsBeaten = "IsBeaten";
}
