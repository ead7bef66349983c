using Engine;
using Game.Constants;
using Game.Gameplay.Builders;

namespace Tools.Editors.Runner;

/// <summary>
/// The icons of the road profiles, painted by code from the game's own profile heights: a road seen from above as
/// the top view shows it (its far end at the top), its floor lighter where it runs higher, with the curbs along its
/// sides and the step of a fork drawn as a dark edge. Registered as sprites named after the profile.
/// </summary>
public static class EditorProfileIcons
{
    public const int Size = 64;

    private const int RoadLeft = 12, RoadRight = 52, RoadTop = 3, RoadBottom = 61, Curb = 4;
    private static readonly Color Low = new(0.36f, 0.4f, 0.48f);
    private static readonly Color High = new(0.98f, 0.86f, 0.42f);
    private static readonly Color CurbColor = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Edge = new(0.12f, 0.1f, 0.16f);

    public static string SpriteName(RoadProfileType type) => "editor/profile_" + RoadProfiles.Slug(type);

    /// <summary>Paints and registers the icon of every profile.</summary>
    public static void Register(float halfWidth, float maxMoveOffsetX)
    {
        foreach (var type in Enum.GetValues<RoadProfileType>()) Sprites.Register(SpriteName(type), Paint(type, halfWidth, maxMoveOffsetX));
    }

    public static PixelImage Paint(RoadProfileType type, float halfWidth, float maxMoveOffsetX)
    {
        var image = new PixelImage(Size, Size);
        float peak = type switch
        {
            RoadProfileType.Flat => 1f,
            RoadProfileType.Slide => RoadProfiles.SlideHeight,
            RoadProfileType.DoubleSlide => RoadProfiles.DoubleSlideHeight,
            _ => RoadProfiles.StepHeight,
        };
        float stepX = RoadProfiles.StepX(type, maxMoveOffsetX);
        bool stepped = type is RoadProfileType.LeftHalf or RoadProfileType.LeftThird or RoadProfileType.RightHalf or RoadProfileType.RightThird;
        float pixel = 2f * halfWidth / (RoadRight - RoadLeft);
        for (int py = RoadTop; py < RoadBottom; py++)
        {
            // Image rows run from the top; the road's far end is at the top, as the track runs up the top view.
            float z = (RoadBottom - 0.5f - py) / (RoadBottom - RoadTop) * RoadProfiles.Length;
            for (int px = RoadLeft - Curb; px < RoadRight + Curb; px++)
            {
                if (px < RoadLeft || px >= RoadRight)
                {
                    image.SetPixel(px, py, CurbColor);
                    continue;
                }
                float x = (px + 0.5f - RoadLeft) * pixel - halfWidth;
                float h = RoadProfiles.Height(type, x, z, maxMoveOffsetX);
                var color = Color.Lerp(Low, High, Maths.Clamp01(h / peak));
                // The step of a fork: where the floor on either side of the step's line differs in height.
                if (stepped && MathF.Abs(x - stepX) <= pixel && MathF.Abs(RoadProfiles.Height(type, stepX - 0.01f, z, maxMoveOffsetX)
                        - RoadProfiles.Height(type, stepX + 0.01f, z, maxMoveOffsetX)) > 0.05f)
                    color = Edge;
                image.SetPixel(px, py, color);
            }
        }
        return image;
    }
}
