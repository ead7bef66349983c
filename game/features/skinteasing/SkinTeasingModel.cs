namespace Game.Features;

/// <summary>The skin teased on the road in this run: whether the hero picked it up (then it wears its shoes).</summary>
public class SkinTeasingModel
{
    public bool IsSkinClaimed { get; set; }
}
