namespace Torvana.Platform.Physics;

/// <summary>Two collider instance ids, lower first.</summary>
internal readonly record struct PairKey(int A, int B)
{
    public static PairKey Of(int x, int y) => x < y ? new PairKey(x, y) : new PairKey(y, x);
}
