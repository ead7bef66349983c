using System.Globalization;
using Engine;

namespace Game.Features;

/// <summary>Shows the number of keys held.</summary>
public interface IChestRoomKeysCounterView
{
    void SetKeysAmount(int amount);
}

/// <summary>The HUD's key counter: the number as plain decimal text.</summary>
public sealed class ChestRoomKeysCounterView : Component, IChestRoomKeysCounterView
{
    public Text? _text;

    public string Text => _text?.Content ?? "";

    public void SetKeysAmount(int amount)
    {
        if (_text != null) _text.Content = amount.ToString(CultureInfo.InvariantCulture);
    }
}
