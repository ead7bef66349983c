namespace Game.UI;

/// <summary>The progress strip's point of a bonus (gem-rush) level.</summary>
public class LevelsProgressBonusPointView : LevelsProgressBasePointView
{
}
