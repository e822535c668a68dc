/*
 * Pairs two ints as a value with exact equality, a matching hash and componentwise addition and
 * subtraction, so it can serve as a dictionary key.
 */
namespace Grove.Engine;

/// <summary>An integer pair; the lattice grid addresses its tiles with it.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => default;

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int o && Equals(o);
    /// <summary>
    /// Large coordinates wrap here instead of throwing. The multipliers differ, so swapped pairs
    /// such as (1, 2) and (2, 1) get different hashes.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(x * 73856093 ^ y * 19349663);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public override readonly string ToString() => $"({x}, {y})";
}
