/*
 * A small mutable value type that compares by its three components, so separately built triples
 * with the same numbers are equal.
 */
namespace Grove.Game;

/// <summary>An integer triple: point counts of a grid along x, y and z.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

    public readonly bool Equals(Vector3Int o) => x == o.x && y == o.y && z == o.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int o && Equals(o);
    /// <summary>
    /// Hashes the same fields Equals compares; keep both in step, or equal triples could miss each
    /// other in a dictionary.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
