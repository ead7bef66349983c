using System.Globalization;
using Engine;

namespace Game.UI;

/// <summary>The progress strip's point of a regular level, with its number.</summary>
public class LevelsProgressRegularPointView : LevelsProgressBonusPointView
{
    public Text? _numberText;

    public string Number => _numberText?.Content ?? "";

    public void SetNumber(int number)
    {
        if (_numberText != null) _numberText.Content = number.ToString(CultureInfo.InvariantCulture);
    }
}
