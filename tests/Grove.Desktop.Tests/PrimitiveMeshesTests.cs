/*
 * Checks the generated meshes for the primitive shapes and the choice of their level of detail.
 * Winding, normals, size and closed surfaces are worked out from the positions and indices that
 * PrimitiveMeshes.Build returns, so no window is involved. Level 0 is the finest and MeshLod.Count
 * - 1 the coarsest.
 */
using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// Pairs each shape in the enum with each level, so a shape added to the enum is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<PrimitiveShape, int> ShapesAndLevels()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var s in Enum.GetValues<PrimitiveShape>())
            for (int lod = 0; lod < MeshLod.Count; lod++)
                data.Add(s, lod);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndLevels))]
    public void Every_triangle_faces_the_way_its_normals_point(PrimitiveShape shape, int lod)
    {
        // The renderer culls by winding, so a triangle wound against its normals would vanish.
        var m = PrimitiveMeshes.Build(shape, lod);
        // An empty mesh would pass the loop below without a single check.
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area. A length near zero therefore means that corners
            // coincide or lie on one line.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {t / 3}");
            // Corner normals of a round shape differ from the flat face, so their sum is compared
            // and only its side matters, not the exact angle.
            var normals = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{shape}: triangle {t / 3} is wound inwards");
        }
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    public void Shapes_are_centred_unit_sized(PrimitiveShape shape, float sx, float sy, float sz)
    {
        var m = PrimitiveMeshes.Build(shape, 0);
        // The smallest and largest coordinates give the bounding box; its extent is the size and
        // its midpoint must be the origin.
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        AssertNear(new Vector3(sx, sy, sz), max - min);
        AssertNear(Vector3.Zero, (max + min) / 2);
    }

    [Fact]
    public void Closed_round_shapes_enclose_their_volume_from_every_side()
    {
        // Each outward direction is covered by some triangle facing it: no missing caps or bands.
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule, PrimitiveShape.Cube })
        {
            var m = PrimitiveMeshes.Build(shape, MeshLod.Count - 1);
            foreach (var dir in new[] { V3.up, V3.down, V3.left, V3.right, V3.forward, V3.back })
            {
                bool covered = false;
                for (int t = 0; t < m.Indices.Count && !covered; t += 3)
                {
                    var a = m.Positions[m.Indices[t]];
                    var face = Vector3.Normalize(Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a));
                    // A limit of 0.3 accepts faces up to about 72 degrees away from the direction.
                    // The slanted side of a cone 1 wide and 1 high needs this, as its normal has a
                    // vertical part of only about 0.45.
                    covered = Vector3.Dot(face, dir) > 0.3f;
                }
                Assert.True(covered, $"{shape} has no surface facing {dir}");
            }
        }
    }

    [Fact]
    public void Finer_levels_have_more_triangles_and_small_shapes_take_coarse_ones()
    {
        for (int lod = 1; lod < MeshLod.Count; lod++)
            Assert.True(PrimitiveMeshes.Build(PrimitiveShape.Cylinder, lod).TriangleCount < PrimitiveMeshes.Build(PrimitiveShape.Cylinder, lod - 1).TriangleCount);
        Assert.Equal(0, MeshLod.ForDiameter(1000f));
        Assert.Equal(MeshLod.Count - 1, MeshLod.ForDiameter(5f));
        // Steps through diameters from 1 up to about 400 and compares neighbours; equal levels are
        // allowed, because a level covers a range of sizes.
        for (float d = 1; d < 400; d += 7)
            Assert.True(MeshLod.ForDiameter(d) >= MeshLod.ForDiameter(d + 7), "a larger shape got a coarser mesh");
    }

    [Fact]
    public void A_level_of_detail_follows_the_width_on_screen_not_the_height()
    {
        var coin = Matrix4x4.CreateScale(0.4f, 0.05f, 0.4f);
        var pole = Matrix4x4.CreateScale(0.05f, 10f, 0.05f);
        // At 100 pixels per unit the coin is 40 pixels wide. The pole is 5 pixels wide but 1000
        // high, so using its height would give level 0 instead of the coarsest. A cube stays at
        // level 0 however thin it is.
        Assert.Equal(MeshLod.ForDiameter(0.4f * 100f), SceneRenderer.LodFor(PrimitiveShape.Cylinder, coin, 100f));
        Assert.Equal(MeshLod.Count - 1, SceneRenderer.LodFor(PrimitiveShape.Cylinder, pole, 100f));
        Assert.Equal(0, SceneRenderer.LodFor(PrimitiveShape.Cube, pole, 100f));
    }

    private static void AssertNear(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");
}
