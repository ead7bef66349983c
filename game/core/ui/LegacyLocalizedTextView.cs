namespace Game.Components;

/// <summary>A plain (tag-free) text label filled from the localization table by its id.</summary>
public sealed class LegacyLocalizedTextView : LocalizedTextView
{
    protected override bool RichLabel => false;
}
