using System.Text;

namespace Pomvex;

/// <summary>
/// Writes the core segment of an IAB TCF v2 consent string (base64url, no padding) for the answer the local
/// consent screen got: with consent every purpose from 1 to 10 is consented, without it none; no vendor and no
/// publisher restriction is listed. The CMP id and version come from <see cref="QVCmpSettings"/>.
/// </summary>
public static class QVTcfString
{
    public const int PolicyVersion = 4;
    public const int ConsentedPurposes = 10;

    public static string Build(bool consent, DateTime utcNow, string language, int cmpId, int cmpVersion, int vendorListVersion)
    {
        var bits = new BitWriter();
        long deciseconds = Math.Max(0, (long)(utcNow - DateTime.UnixEpoch).TotalMilliseconds / 100);
        bits.Write(2, 6);
        bits.Write(deciseconds, 36);
        bits.Write(deciseconds, 36);
        bits.Write(cmpId, 12);
        bits.Write(cmpVersion, 12);
        bits.Write(1, 6);
        var lang = (language ?? "").ToUpperInvariant();
        if (lang == "IV" || lang.Length != 2 || !char.IsAsciiLetterUpper(lang[0]) || !char.IsAsciiLetterUpper(lang[1])) lang = "EN";
        bits.Write(lang[0] - 'A', 6);
        bits.Write(lang[1] - 'A', 6);
        bits.Write(vendorListVersion, 12);
        bits.Write(PolicyVersion, 6);
        bits.Write(0, 1); // not service-specific
        bits.Write(0, 1); // standard texts
        bits.Write(0, 12); // no special feature
        for (int p = 1; p <= 24; p++) bits.Write(consent && p <= ConsentedPurposes ? 1 : 0, 1);
        bits.Write(0, 24); // no legitimate-interest transparency
        bits.Write(0, 1);
        bits.Write('A' - 'A', 6); // publisher country "AA": none
        bits.Write('A' - 'A', 6);
        bits.Write(0, 16); // vendor consents: none
        bits.Write(0, 1);
        bits.Write(0, 16); // vendor legitimate interests: none
        bits.Write(0, 1);
        bits.Write(0, 12); // no publisher restriction
        return Convert.ToBase64String(bits.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _bit;

        public void Write(long value, int count)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                if (_bit % 8 == 0) _bytes.Add(0);
                if (((value >> i) & 1) != 0) _bytes[^1] |= (byte)(0x80 >> (_bit % 8));
                _bit++;
            }
        }

        public byte[] ToArray() => _bytes.ToArray();
    }
}
