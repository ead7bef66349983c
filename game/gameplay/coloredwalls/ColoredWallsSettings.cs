using System.ComponentModel.DataAnnotations;
namespace Game.Gameplay;

/// <summary>
/// Coloured walls: on every few levels each wall segment is a pair of walls side by side, one in the hero's
/// colour that it passes and one in another colour that stops it. <see cref="IsEnabled"/> is set at start-up from
/// the A/B variable.
/// </summary>
public sealed class ColoredWallsSettings
{
    public bool IsEnabled;

    /// <summary>Brick columns of each coloured wall.</summary>
    [Range(1, 24)] public int ColsCount;

    /// <summary>A wall of the wrong colour still breaks when its x is farther than this from the hero's: a graze of its edge.</summary>
    public float HeroBreakableMaxOffset;

    public float LeftWallX;
    public float RightWallX;

    /// <summary>Coloured walls stand on the levels whose number (counted from 0) plus 1 is a multiple of this.</summary>
    [Range(0, 999999)] public int LevelsDelimiter;

    /// <summary>The width of each coloured wall's collider.</summary>
    public float ColiderSizeX;
}
