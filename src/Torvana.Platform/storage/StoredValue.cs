namespace Torvana.Platform.Storage;

/// <summary>The type a stored key holds. The numbers are written to the store file: never renumber.</summary>
public enum StoredKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One typed value of the key-value store, as cached in memory.</summary>
public readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(StoredKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public StoredKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static StoredValue OfInt(int v) => new(StoredKind.Int, v, 0f, null);

    public static StoredValue OfFloat(float v) => new(StoredKind.Float, 0, v, null);

    public static StoredValue OfText(string v) => new(StoredKind.Text, 0, 0f, v);

    /// <summary>Same type and same value; floats compare by bits so NaN equals NaN and -0 differs from 0.</summary>
    public bool Equals(StoredValue other) =>
        Kind == other.Kind && Kind switch
        {
            StoredKind.Int => Int == other.Int,
            StoredKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };

    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
}
