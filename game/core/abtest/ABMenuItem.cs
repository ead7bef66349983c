/*
 * Holds one A/B variable and its edited number while the menu is open. ABMenu fills the row
 * through SetNameText and SetValue, the two buttons then step Counter by one, and ABMenu.Hide
 * copies Variable and Counter into the model. Until then a press changes nothing in the model.
 */
using System.Globalization;
using Engine;
using Game.Components;

namespace Game.Core;

/// <summary>One row of the A/B debug menu: the variable's name, its value and the buttons that lower and raise it within −1..10.</summary>
public sealed class ABMenuItem : Component
{
    public const int MinValue = -1;
    public const int MaxValue = 10;

    public Text? _nameText;
    public Text? _valueText;
    public SimpleButton? _leftButton;
    public SimpleButton? _rightButton;

    public int Counter { get; private set; }
    public ABVariables Variable { get; private set; }

    public SimpleButton? LeftButton => _leftButton;
    public SimpleButton? RightButton => _rightButton;
    public string ValueText => _valueText?.Content ?? "";

    protected override void OnCreate()
    {
        _leftButton?.Clicked.AddListener(OnLeftPressed);
        _rightButton?.Clicked.AddListener(OnRightPressed);
    }

    public void SetNameText(ABVariables variable)
    {
        Variable = variable;
        if (_nameText != null) _nameText.Content = ABMenu.DisplayName(variable);
    }

    /// <summary>
    /// Takes the number as given, without limiting it; ABMenu.ShowAsync clamps before the call, so
    /// a stored 25 arrives here as 10.
    /// </summary>
    public void SetValue(int value)
    {
        Counter = value;
        if (_valueText != null) _valueText.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private void OnLeftPressed()
    {
        if (Counter > MinValue) SetValue(Counter - 1);
    }

    private void OnRightPressed()
    {
        if (Counter < MaxValue) SetValue(Counter + 1);
    }
}
