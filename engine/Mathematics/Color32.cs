/*
 * Stores a colour compactly and compares it by its four channels. ToColor divides each byte by 255
 * through Color.FromBytes, and Color.ToColor32 scales and rounds back, so a byte survives the
 * round trip.
 */
namespace Bladewood.Engine.Mathematics;

/// <summary>A colour as four bytes, the pixel format of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
}
