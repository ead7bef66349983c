namespace Game.Features;

/// <summary>The argument of the popup "SkinTeasing": the teased skin.</summary>
public sealed class SkinTeasingPopupData
{
    public SkinTeasingPopupData(SkinData skinData)
    {
        SkinData = skinData;
    }

    public SkinData SkinData { get; }
}
