namespace Game.Features;

/// <summary>What the words popup shows as the prize of a complete word.</summary>
public enum WordsPrizeMode
{
    Skin = 0,
    Gems = 1,
}
