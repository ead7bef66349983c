using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>Where one building stands in the shelter and how it looks: its shape, size and colours, and its zone in front of it.</summary>
public sealed class ShelterPlaceData
{
    public string BuildingName = "";
    /// <summary>"Bank", "House", "Tower" or "Hall": the shapes the building is made of.</summary>
    public string Shape = "House";
    public Vector3 Position;
    public Vector3 Size = new(4f, 3f, 4f);
    public Color WallColor = Color.White;
    public Color RoofColor = Color.Gray;
    /// <summary>The zone's place relative to the building.</summary>
    public Vector3 ZoneOffset = new(0f, 0f, -4f);
}

/// <summary>The shelter's scenery: its place in the world, the ground and path colours, the trees along its edges, the buildings' places and the ads zone.</summary>
public sealed class ShelterLayoutSettings
{
    public Vector3 Origin = new(0f, 0f, -400f);
    public Vector2 GroundSize = new(36f, 44f);
    public Color GroundColor = new(0.55f, 0.8f, 0.45f);
    public Color PathColor = new(0.93f, 0.86f, 0.7f);
    public Color ZoneColor = new(1f, 1f, 1f, 0.8f);
    public Color HintColor = new(1f, 1f, 1f, 0.35f);
    public Color AdsZoneColor = new(1f, 0.35f, 0.45f);
    public Color TreeColor = new(0.2f, 0.6f, 0.3f);
    public Color TrunkColor = new(0.5f, 0.33f, 0.2f);
    public float ZoneRadius = 1.8f;
    public float TreeSpacing = 4f;
    public Vector3 AdsZonePosition = new(12f, 0f, -14f);
    public List<ShelterPlaceData> Places = new();
}
