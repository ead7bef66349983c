namespace Game.Features;

/// <summary>
/// Which skins the player wears, by slot. Until the skin shop sells skins nothing is worn, so the hero runs
/// without a hat or shoes and its crown is the static one.
/// </summary>
public class SkinShopModel
{
    private readonly Dictionary<SkinType, SkinData> _active = new();

    public bool HasActiveSkin(SkinType type) => _active.ContainsKey(type);

    /// <summary>The worn skin of a slot; asking for a slot with none worn is an error.</summary>
    public SkinData GetActiveSkinData(SkinType type) =>
        _active.TryGetValue(type, out var data) ? data : throw new InvalidOperationException($"No {type} skin is worn.");

    public int GetActiveSkinIndex(SkinType type) => GetActiveSkinData(type).Index;

    /// <summary>Wears a skin in its slot (null: takes the slot's skin off).</summary>
    public void SetActiveSkin(SkinType type, SkinData? data)
    {
        if (data == null) _active.Remove(type);
        else _active[type] = data;
    }
}
