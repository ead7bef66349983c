namespace Game.Utils;

/// <summary>
/// Texts made from values and kept per value, for screens that write the same counts again and again (progress
/// "03/10", amounts): each text is made once. It keeps at most <see cref="Capacity"/> texts; past that a text is made
/// each time it is asked for, so a value seen only once never fills it for good.
/// </summary>
public sealed class TextCache<TKey> where TKey : notnull
{
    public const int Capacity = 1024;

    private readonly Dictionary<TKey, string> _texts = new();
    private readonly Func<TKey, string> _make;

    public TextCache(Func<TKey, string> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
    }

    public string Get(TKey key)
    {
        if (_texts.TryGetValue(key, out var text)) return text;
        text = _make(key);
        if (_texts.Count < Capacity) _texts[key] = text;
        return text;
    }

    /// <summary>Forgets the texts (their form changed: another language, another number format).</summary>
    public void Clear() => _texts.Clear();
}
