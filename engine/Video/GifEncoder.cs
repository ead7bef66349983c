namespace Engine;

/// <summary>
/// Writes frames as an animated GIF file: one palette of up to 256 colours shared by all frames (the most frequent
/// colours, at 5 bits a channel), each pixel mapped to its nearest palette colour, and the frames compressed with
/// the format's LZW code. Frames are full pictures with their own duration; the file loops for ever or plays once.
/// Used to make the game's own cross-promotion clips.
/// </summary>
public static class GifEncoder
{
    public static byte[] Encode(IReadOnlyList<PixelImage> frames, IReadOnlyList<float> frameSeconds, bool loop)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0 || frames.Count != frameSeconds.Count) throw new ArgumentException("One duration per frame, at least one frame.");
        int w = frames[0].Width, h = frames[0].Height;
        if (w > 65535 || h > 65535) throw new ArgumentException("Too large for a GIF.");
        var palette = BuildPalette(frames);
        var nearest = new int[32 * 32 * 32];
        Array.Fill(nearest, -1);

        using var o = new MemoryStream();
        o.Write("GIF89a"u8);
        WriteShort(o, w);
        WriteShort(o, h);
        o.WriteByte(0xF7); // global table of 256 entries, 8 bits a colour
        o.WriteByte(0);
        o.WriteByte(0);
        for (int i = 0; i < 256; i++)
        {
            int c = i < palette.Count ? palette[i] : 0;
            o.WriteByte((byte)(c >> 16));
            o.WriteByte((byte)(c >> 8));
            o.WriteByte((byte)c);
        }
        if (loop)
        {
            o.Write([0x21, 0xFF, 0x0B]);
            o.Write("NETSCAPE2.0"u8);
            o.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
        }
        var indices = new byte[w * h];
        for (int f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            if (frame.Width != w || frame.Height != h) throw new ArgumentException("Every frame has the same size.");
            int delay = Math.Clamp((int)MathF.Round(frameSeconds[f] * 100f), 2, 65535);
            o.Write([0x21, 0xF9, 0x04, 0x04]); // graphic control: keep the frame, no transparency
            WriteShort(o, delay);
            o.Write([0x00, 0x00]);
            o.WriteByte(0x2C);
            WriteShort(o, 0);
            WriteShort(o, 0);
            WriteShort(o, w);
            WriteShort(o, h);
            o.WriteByte(0);
            var px = frame.Pixels;
            for (int i = 0; i < indices.Length; i++)
            {
                int key = (px[i * 4] >> 3) << 10 | (px[i * 4 + 1] >> 3) << 5 | px[i * 4 + 2] >> 3;
                int n = nearest[key];
                if (n < 0) nearest[key] = n = Nearest(palette, key);
                indices[i] = (byte)n;
            }
            WriteLzw(o, indices);
        }
        o.WriteByte(0x3B);
        return o.ToArray();
    }

    /// <summary>The most frequent colours at 5 bits a channel, as 0xRRGGBB (each channel's middle value).</summary>
    private static List<int> BuildPalette(IReadOnlyList<PixelImage> frames)
    {
        var counts = new int[32 * 32 * 32];
        foreach (var frame in frames)
        {
            var px = frame.Pixels;
            for (int i = 0; i < px.Length; i += 4)
                counts[(px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | px[i + 2] >> 3]++;
        }
        var keys = new List<int>();
        for (int k = 0; k < counts.Length; k++)
            if (counts[k] > 0) keys.Add(k);
        keys.Sort((a, b) => counts[b].CompareTo(counts[a]));
        var palette = new List<int>(256);
        for (int i = 0; i < keys.Count && palette.Count < 256; i++) palette.Add(KeyToRgb(keys[i]));
        return palette;
    }

    private static int KeyToRgb(int key)
    {
        int r = (key >> 10 & 31) << 3 | 4, g = (key >> 5 & 31) << 3 | 4, b = (key & 31) << 3 | 4;
        return r << 16 | g << 8 | b;
    }

    private static int Nearest(List<int> palette, int key)
    {
        int c = KeyToRgb(key);
        int r = c >> 16 & 255, g = c >> 8 & 255, b = c & 255;
        int best = 0, bestDistance = int.MaxValue;
        for (int i = 0; i < palette.Count; i++)
        {
            int p = palette[i];
            int dr = (p >> 16 & 255) - r, dg = (p >> 8 & 255) - g, db = (p & 255) - b;
            int d = dr * dr * 3 + dg * dg * 4 + db * db * 2;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static void WriteShort(Stream o, int v)
    {
        o.WriteByte((byte)v);
        o.WriteByte((byte)(v >> 8));
    }

    /// <summary>The indices as the format's variable-width LZW code, 8-bit symbols, in sub-blocks of up to 255 bytes.</summary>
    private static void WriteLzw(Stream o, byte[] indices)
    {
        const int minCodeSize = 8, clear = 256, end = 257, maxCode = 4095;
        o.WriteByte(minCodeSize);
        var table = new Dictionary<int, int>(4096);
        var block = new byte[255];
        int blockLength = 0, bitBuffer = 0, bitCount = 0;
        int codeSize = minCodeSize + 1, next = end + 1;

        void Emit(int code)
        {
            bitBuffer |= code << bitCount;
            bitCount += codeSize;
            while (bitCount >= 8)
            {
                block[blockLength++] = (byte)bitBuffer;
                bitBuffer >>= 8;
                bitCount -= 8;
                if (blockLength == 255)
                {
                    o.WriteByte(255);
                    o.Write(block, 0, 255);
                    blockLength = 0;
                }
            }
        }

        Emit(clear);
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            int symbol = indices[i];
            int key = prefix << 8 | symbol;
            if (table.TryGetValue(key, out int code))
            {
                prefix = code;
                continue;
            }
            Emit(prefix);
            if (next <= maxCode)
            {
                table[key] = next++;
                // The reader's table runs one entry behind the writer's: it widens its codes once it holds
                // 1 << codeSize entries, which is when the writer's next free code passes that by one.
                if (next - 1 == 1 << codeSize && codeSize < 12) codeSize++;
            }
            else
            {
                Emit(clear);
                table.Clear();
                next = end + 1;
                codeSize = minCodeSize + 1;
            }
            prefix = symbol;
        }
        Emit(prefix);
        Emit(end);
        if (bitCount > 0) block[blockLength++] = (byte)bitBuffer;
        if (blockLength > 0)
        {
            o.WriteByte((byte)blockLength);
            o.Write(block, 0, blockLength);
        }
        o.WriteByte(0);
    }
}
