using System.Numerics;

namespace Grove.Engine;

/// <summary>Triangles a graphic with its own geometry draws: positions in its rectangle's local space, a colour per vertex.</summary>
public sealed class UiMesh
{
    public readonly List<Vector2> positions = new();
    public readonly List<Color> colors = new();
    /// <summary>Three indices per triangle.</summary>
    public readonly List<int> indices = new();

    public int vertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        colors.Clear();
        indices.Clear();
    }

    public void AddVert(Vector2 position, Color color)
    {
        positions.Add(position);
        colors.Add(color);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
