using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class LeanShapesTests
{
    // The board camera looks down at 45 degrees.
    private static readonly Vector3 Down45 = Vector3.Normalize(new Vector3(0f, -1f, 1f));

    // A coin as its template builds it: a face 0.8 wide and 0.14 high, and a raised disc 0.5 wide and 0.16 high
    // standing 0.01 higher, both under a coin scaled by `scale` and turned by `yaw`.
    private static (Matrix4x4 face, Matrix4x4 disc) Coin(float scale = 1f, float yaw = 0.7f, Vector3 discShift = default, float discWidth = 0.5f, float discY = 0.13f)
    {
        var root = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(3f, 2f, -4f);
        var face = Matrix4x4.CreateScale(0.8f, 0.14f, 0.8f) * Matrix4x4.CreateTranslation(0f, 0.12f, 0f) * root;
        var disc = Matrix4x4.CreateScale(discWidth, 0.16f, discWidth) * Matrix4x4.CreateTranslation(discShift + new Vector3(0f, discY, 0f)) * root;
        return (face, disc);
    }

    [Fact]
    public void A_small_coin_is_one_shape_with_its_face_inlaid_at_the_face_height()
    {
        var (face, disc) = Coin(scale: 1.2f);
        Assert.True(CapInlay.Fits(face, disc, Down45, 34f, out float share, out float lift));
        Assert.Equal(0.625f, share, 4);
        // The disc's top (0.21) stands 0.02 above the face's (0.19): in the face's own heights of 0.14.
        Assert.Equal(0.02f / 0.14f, lift, 4);
    }

    public static TheoryData<string, Matrix4x4, Matrix4x4, float> Misfits()
    {
        var data = new TheoryData<string, Matrix4x4, Matrix4x4, float>();
        var (face, disc) = Coin();
        data.Add("its side shows more than a pixel close up", face, disc, 200f);
        var wide = Coin(discWidth: 0.9f);
        data.Add("the disc is wider than the face", wide.face, wide.disc, 34f);
        var off = Coin(discShift: new Vector3(0.1f, 0f, 0f));
        data.Add("the disc is off the face's axis", off.face, off.disc, 34f);
        var sunk = Coin(discY: 0.05f);
        data.Add("the disc lies below the face's top", sunk.face, sunk.disc, 34f);
        data.Add("the disc is tilted", face, Matrix4x4.CreateRotationX(0.2f) * disc, 34f);
        data.Add("the face is oval", Matrix4x4.CreateScale(1.3f, 1f, 1f) * face, disc, 34f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_disc_that_would_look_different_inlaid_stays_a_shape_of_its_own(string why, Matrix4x4 face, Matrix4x4 disc, float pixelsPerUnit)
    {
        Assert.False(CapInlay.Fits(face, disc, Down45, pixelsPerUnit, out _, out _), why);
    }

    public static TheoryData<string, PrimitiveShape, Matrix4x4, int, bool> Impostors()
    {
        var (face, _) = Coin();
        var sheared = face;
        sheared.M31 = 0.6f * 0.8f;
        sheared.M33 = 0.8f * 0.8f;
        const PrimitiveShape C = PrimitiveShape.Cylinder, S = PrimitiveShape.Sphere;
        int far = MeshLod.Count - 1;
        return new TheoryData<string, PrimitiveShape, Matrix4x4, int, bool>
        {
            { "a coin at the default zoom", C, face, CylinderImpostor.FromLod, true },
            { "a coin tilted in flight", C, face * Matrix4x4.CreateRotationX(0.5f), far, true },
            { "a coin close up keeps its mesh", C, face, CylinderImpostor.FromLod - 1, false },
            { "an oval cylinder", C, Matrix4x4.CreateScale(1.3f, 1f, 1f) * face, far, false },
            { "a sheared one", C, sheared, far, false },
            { "one seen along its side", C, face * Matrix4x4.CreateRotationX(MathF.PI / 4f), far, false },
            { "a small ball, squashed and turned", S, Matrix4x4.CreateScale(0.3f, 0.2f, 0.25f) * Matrix4x4.CreateRotationZ(0.4f), far, true },
            { "a ball close up keeps its mesh", S, Matrix4x4.CreateScale(0.3f), CylinderImpostor.FromLod - 1, false },
            { "a ball flattened to nothing", S, Matrix4x4.CreateScale(0.3f, 0f, 0.3f), far, false },
        };
    }

    [Theory]
    [MemberData(nameof(Impostors))]
    public void Only_small_balls_and_round_cylinders_not_seen_edge_on_are_drawn_as_impostors(string why, PrimitiveShape shape, Matrix4x4 world, int lod, bool fits)
    {
        bool drawn = shape == PrimitiveShape.Sphere ? CylinderImpostor.FitsBall(world, lod) : CylinderImpostor.Fits(world, Down45, lod);
        Assert.True(fits == drawn, why);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere, 0f, 0.8f, true)]      // its lowest point (1 - 0.2) on the foot
    [InlineData(PrimitiveShape.Sphere, 0f, 0.81f, false)]    // dipping below it: the sway's clamp at the foot would bend it
    [InlineData(PrimitiveShape.Capsule, 0f, 0.8f, true)]     // standing, 0.2 below its middle
    [InlineData(PrimitiveShape.Capsule, 0f, 0.85f, false)]
    [InlineData(PrimitiveShape.Capsule, 90f, 0.85f, true)]   // lying: only its radius of 0.1 below its middle
    [InlineData(PrimitiveShape.Capsule, 90f, 0.91f, false)]
    public void A_swaying_ball_is_ray_cast_only_while_it_lies_wholly_above_the_foot_it_leans_about(PrimitiveShape shape, float rollDegrees, float foot, bool above)
    {
        var world = Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(2f, 1f, -3f);
        Assert.Equal(above, CylinderImpostor.BallAbove(world, shape, foot));
    }

    [Theory]
    [InlineData(0f, true)]        // standing: the bottom faces the ground
    [InlineData(180f, false)]     // upside down: the bottom faces the sky
    [InlineData(90f, false)]      // lying on its side, the bottom square to the view's sideways axis
    [InlineData(135f, false)]     // tipped towards the eye
    [InlineData(-30f, true)]
    public void A_bottom_cap_is_left_out_only_while_it_faces_away_from_the_eye(float tiltDegrees, bool leftOut)
    {
        // Tilted about the view's sideways axis, scaled unevenly and mirrored in X: the cap's facing is what counts.
        var world = Matrix4x4.CreateScale(-0.8f, 0.2f, 0.8f) * Matrix4x4.CreateRotationX(tiltDegrees * MathF.PI / 180f);
        Assert.Equal(leftOut, MeshVariants.BottomFacesAway(world, Down45));
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        Assert.False(MeshVariants.BottomFacesAway(side, Down45));
    }

    [Theory]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    public void An_open_bottomed_mesh_keeps_every_face_but_the_bottom_cap(PrimitiveShape shape)
    {
        for (int lod = 0; lod < MeshLod.Count; lod++)
        {
            var whole = PrimitiveMeshes.Build(shape, lod);
            var open = PrimitiveMeshes.Build(shape, lod, openBottom: true);
            int Facing(MeshData m, Func<Vector3, bool> which)
            {
                int n = 0;
                for (int t = 0; t < m.Indices.Count; t += 3)
                {
                    var a = m.Positions[m.Indices[t]];
                    var face = Vector3.Normalize(Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a));
                    if (which(face)) n++;
                }
                return n;
            }
            Assert.Equal(0, Facing(open, f => f.Y < -0.99f));
            Assert.Equal(PrimitiveMeshes.LodSegments[lod], Facing(whole, f => f.Y < -0.99f));
            Assert.Equal(Facing(whole, f => f.Y >= -0.99f), Facing(open, f => f.Y >= -0.99f));
        }
    }

    [Fact]
    public void A_cylinder_seen_from_one_side_keeps_every_side_face_that_can_face_the_eye_and_few_others()
    {
        var rng = new Random(5);
        var turns = new List<Matrix4x4> { Matrix4x4.Identity, Matrix4x4.CreateRotationY(MathF.PI / 8f), Matrix4x4.CreateRotationY(MathF.PI / 2f) };
        for (int i = 0; i < 60; i++)
            turns.Add(Matrix4x4.CreateScale(0.3f + rng.NextSingle(), 0.1f + rng.NextSingle(), 0.3f + rng.NextSingle())
                * Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * 7f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
        int picked = 0;
        for (int lod = 0; lod < MeshLod.Count; lod++)
        {
            int segments = PrimitiveMeshes.LodSegments[lod];
            var whole = PrimitiveMeshes.Build(PrimitiveShape.Cylinder, lod, openBottom: true);
            foreach (var world in turns)
            {
                int sector = MeshVariants.SideSector(world, Down45, segments);
                if (sector < 0) continue;
                picked++;
                var kept = PrimitiveMeshes.Build(PrimitiveShape.Cylinder, lod, openBottom: true, sector);
                var seen = FrontFaces(whole, world);
                var keptFaces = FrontFaces(kept, world);
                // Every face that shows is kept, as the same triangle; the side keeps at most two faces more than half.
                Assert.Empty(seen.Except(Triangles(kept)));
                Assert.Equal(seen.Count, keptFaces.Count);
                Assert.True(kept.TriangleCount <= segments + 2 * (segments / 2 + 2), $"{kept.TriangleCount} triangles of {segments} segments");
            }
        }
        Assert.True(picked > 250);
        // Straight down the axis nothing tells the sides apart: the whole side is drawn.
        Assert.Equal(-1, MeshVariants.SideSector(Matrix4x4.Identity, -Vector3.UnitY, 8));
    }

    // A mesh's triangles as corner triples, and those of them facing the eye along Down45 under `world`.
    private static List<(Vector3, Vector3, Vector3)> Triangles(MeshData m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < m.Indices.Count; t += 3)
            list.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]));
        return list;
    }

    private static List<(Vector3, Vector3, Vector3)> FrontFaces(MeshData m, Matrix4x4 world) =>
        Triangles(m).Where(t =>
        {
            var a = Vector3.Transform(t.Item1, world);
            var n = Vector3.Cross(Vector3.Transform(t.Item2, world) - a, Vector3.Transform(t.Item3, world) - a);
            return Vector3.Dot(n, Down45) < -1e-6f * n.Length();
        }).ToList();

    [Fact]
    public void A_cube_keeps_exactly_the_faces_that_face_the_eye()
    {
        var rng = new Random(3);
        var turns = new List<Matrix4x4> { Matrix4x4.Identity, Matrix4x4.CreateScale(-1f, 2f, 0.5f) };
        for (int i = 0; i < 40; i++)
            turns.Add(Matrix4x4.CreateScale(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle())
                * Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * 7f, rng.NextSingle() * 7f, rng.NextSingle() * 7f));
        int picked = 0;
        foreach (var world in turns)
        {
            int code = MeshVariants.CubeFacing(world, Down45);
            if (code < 0) continue;
            picked++;
            var kept = PrimitiveMeshes.Cube(code);
            var whole = PrimitiveMeshes.Cube();
            Matrix4x4.Invert(world, out var inverse);
            int Seen(MeshData m, bool front)
            {
                int n = 0;
                for (int t = 0; t < m.Indices.Count; t += 3)
                {
                    // The face's normal in the world: the inverse transpose of the placement.
                    var local = m.Normals[m.Indices[t]];
                    var normal = Vector3.Normalize(new Vector3(
                        inverse.M11 * local.X + inverse.M12 * local.Y + inverse.M13 * local.Z,
                        inverse.M21 * local.X + inverse.M22 * local.Y + inverse.M23 * local.Z,
                        inverse.M31 * local.X + inverse.M32 * local.Y + inverse.M33 * local.Z));
                    float d = Vector3.Dot(normal, Down45);
                    if (front ? d < -MeshVariants.EdgeOn : d >= -MeshVariants.EdgeOn) n++;
                }
                return n;
            }
            Assert.Equal(Seen(whole, front: true), Seen(kept, front: true));
            Assert.Equal(0, Seen(kept, front: false));
        }
        Assert.True(picked > 30);
        // Square to the view's sideways axis, as the floors stand: the top and the front, the sides seen edge-on left out.
        Assert.Equal(4, PrimitiveMeshes.Cube(MeshVariants.CubeFacing(Matrix4x4.Identity, Down45)).TriangleCount);
    }
}

public class ShadowPilesTests
{
    [Fact]
    public void A_pile_shares_one_disc_that_covers_every_member_and_stays_inside_their_scan_boxes()
    {
        var rng = new Random(11);
        const float width = 1.65f, alpha = 0.3f;
        for (int round = 0; round < 200; round++)
        {
            var piles = new ShadowPiles();
            var centre = new System.Numerics.Vector3(rng.NextSingle() * 40f - 20f, 2f, rng.NextSingle() * 40f - 20f);
            var feet = new List<System.Numerics.Vector3>();
            for (int i = 0; i < 6; i++)
            {
                var foot = centre + new System.Numerics.Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f);
                feet.Add(foot);
                piles.Add(foot, 2f, width, alpha);
            }
            int members = 0;
            for (int p = 0; p < piles.Count; p++)
            {
                var pile = piles[p];
                members += pile.Members;
                float reach = pile.DiscWidth / 2f;
                foreach (var foot in feet)
                {
                    // The members are the feet inside the pile's box (the boxes of different cells never meet).
                    if (foot.X < pile.MinX || foot.X > pile.MaxX || foot.Z < pile.MinZ || foot.Z > pile.MaxZ) continue;
                    float d = System.Numerics.Vector2.Distance(new(foot.X, foot.Z), new(pile.Centre.X, pile.Centre.Z));
                    // A member's own disc lies inside the shared one, and the shared one reaches no farther from
                    // it than the box the scan keeps round its shadow (its width plus the margin).
                    Assert.True(d + width / 2f <= reach + 1e-4f);
                    Assert.True(d + reach <= width + SceneScan.BlockMargin);
                }
                Assert.InRange(pile.Alpha, alpha - 1e-6f, 1f - MathF.Pow(1f - alpha, pile.Members) + 1e-6f);
            }
            Assert.Equal(6, members);
            Assert.True(piles.Count < 6);
        }
    }

    [Theory]
    [InlineData(0.55f, 0f, true)]
    [InlineData(0.55f, 0.5f, false)]   // a coin jumping keeps its own shadow
    [InlineData(1.2f, 0f, false)]      // a pot or a tree keeps its own
    public void Only_small_things_resting_on_the_ground_share(float radius, float above, bool shares)
    {
        Assert.Equal(shares, ShadowPiles.Shares(radius, above));
    }

    [Fact]
    public void A_caster_alone_in_its_cell_keeps_its_own_disc()
    {
        var piles = new ShadowPiles();
        var foot = new System.Numerics.Vector3(3.3f, 2f, -7.1f);
        piles.Add(foot, 2f, 1.65f, 0.3f);
        piles.Add(foot + new System.Numerics.Vector3(9f, 0f, 0f), 2f, 1.65f, 0.3f);
        piles.Add(foot, 3.43f, 1.65f, 0.3f);   // the same spot on a raised floor: a ground of its own
        Assert.Equal(3, piles.Count);
        Assert.Equal(foot, piles[0].Centre);
        Assert.Equal(1.65f, piles[0].DiscWidth);
        Assert.Equal(0.3f, piles[0].Alpha, 5);
    }
}
