namespace Engine;

/// <summary>
/// The strings a text keeps to write its characters into, two of each length: the one shown and the one written
/// next, so a text written again and again (a countdown, a counter running through its values) makes no string once
/// each of its lengths has been seen. A string handed out here is written over by the second write of its length
/// after it; texts longer than <see cref="MaxLength"/> are made anew.
/// </summary>
internal sealed class OwnStrings
{
    public const int MaxLength = 32;

    private readonly string?[] _pairs = new string?[2 * (MaxLength + 1)];

    /// <summary>
    /// The characters as one of these strings (not <paramref name="shown"/>, the one shown now);
    /// <paramref name="overwritten"/> is the string whose old text was written over, if one was.
    /// </summary>
    public string Write(ReadOnlySpan<char> chars, string shown, out string? overwritten)
    {
        overwritten = null;
        if (chars.Length == 0) return "";
        if (chars.Length > MaxLength) return new string(chars);
        int i = 2 * chars.Length;
        if (_pairs[i] == null)
        {
            // Both of a length are made at once, so the second text of that length allocates nothing either.
            _pairs[i] = new string(chars);
            _pairs[i + 1] = new string(chars);
            return _pairs[i]!;
        }
        var slot = ReferenceEquals(shown, _pairs[i]) ? _pairs[i + 1]! : _pairs[i]!;
        chars.CopyTo(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.CompilerServices.Unsafe.AsRef(in slot.GetPinnableReference()), slot.Length));
        overwritten = slot;
        return slot;
    }
}
