namespace Game.Components;

/// <summary>A plain (tag-free) text label filled from the localization table by its id.</summary>
public sealed class LegacyLocalizedTextView : LocalizedLabelView
{
    protected override bool RichLabel => false;
}
