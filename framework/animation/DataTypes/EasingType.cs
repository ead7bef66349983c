namespace Kavix.Animation.DataTypes;

/// <summary>
/// The ids of the easing curves, saved as ints with the tween components. <see cref="Curve"/> tells a tween to use its
/// own authored curve. The Slow variants sit between BackOut and BackInOut, so the values after 27 are not in family order.
/// </summary>
public enum EasingType
{
    Linear = 0,
    Curve = 1,
    QuadIn = 2,
    QuadOut = 3,
    QuadInOut = 4,
    CubicIn = 5,
    CubicOut = 6,
    CubicInOut = 7,
    QuartIn = 8,
    QuartOut = 9,
    QuartInOut = 10,
    QuintIn = 11,
    QuintOut = 12,
    QuintInOut = 13,
    SineIn = 14,
    SineOut = 15,
    SineInOut = 16,
    CircIn = 17,
    CircOut = 18,
    CircInOut = 19,
    ExpoIn = 20,
    ExpoOut = 21,
    ExpoInOut = 22,
    ElasticIn = 23,
    ElasticOut = 24,
    ElasticInOut = 25,
    BackIn = 26,
    BackOut = 27,
    SlowBackIn = 28,
    SlowBackOut = 29,
    BackInOut = 30,
    BounceIn = 31,
    BounceOut = 32,
    BounceInOut = 33,
}
