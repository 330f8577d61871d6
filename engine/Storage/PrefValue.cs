namespace Bladewood.Engine.Storage;

/// <summary>Type tag of a stored value; also the <c>kind</c> column of the database.</summary>
internal enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One typed value of the key-value store.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue OfString(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare bit for bit so NaN writes are not repeated.</summary>
    public bool SameAs(in PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
