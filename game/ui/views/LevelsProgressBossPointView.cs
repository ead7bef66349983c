namespace Game.UI;

/// <summary>The progress strip's point of a big-boss level.</summary>
public class LevelsProgressBossPointView : LevelsProgressBasePointView
{
}
