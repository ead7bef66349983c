using Engine;

namespace Kavix.DataTypes;

/// <summary>A width and a height in floats; equal when both fields are exactly equal.</summary>
[Serializable]
public struct Size : IEquatable<Size>
{
    public float Width { get; set; }
    public float Height { get; set; }

    public Size(float width, float height)
    {
        Width = width;
        Height = height;
    }

    public readonly bool Equals(Size other) => Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is Size other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Width, Height);

    public static bool operator ==(Size a, Size b) => a.Equals(b);
    public static bool operator !=(Size a, Size b) => !a.Equals(b);
    public static Size operator *(Size size, float k) => new(size.Width * k, size.Height * k);

    /// <summary>"Size[w, h]" with one decimal each, in the device's number format.</summary>
    public override readonly string ToString() => string.Format(Platform.Culture, "Size[{0:0.0}, {1:0.0}]", Width, Height);
}

/// <summary>A width and a height in ints.</summary>
[Serializable]
public struct SizeInt : IEquatable<SizeInt>
{
    public int Width { get; set; }
    public int Height { get; set; }

    public SizeInt(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public readonly bool Equals(SizeInt other) => Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is SizeInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Width, Height);

    public static bool operator ==(SizeInt a, SizeInt b) => a.Equals(b);
    public static bool operator !=(SizeInt a, SizeInt b) => !a.Equals(b);

    /// <summary>Each field as a float times k, truncated toward zero.</summary>
    public static SizeInt operator *(SizeInt size, float k) => new((int)(size.Width * k), (int)(size.Height * k));

    public static SizeInt operator *(SizeInt size, int k) => new(size.Width * k, size.Height * k);

    public override readonly string ToString() => string.Format(Platform.Culture, "Size[{0}, {1}]", Width, Height);
}
