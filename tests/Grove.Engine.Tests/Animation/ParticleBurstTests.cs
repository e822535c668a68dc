/*
 * Samples a particle burst at chosen ages without stepping any frames: Piece works out position
 * and size from a piece's index, its age and the origin, while Play picks the throw.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Animation;

public class ParticleBurstTests
{
    [Fact]
    public void Pieces_fly_out_from_the_origin_fall_back_and_vanish_at_the_end()
    {
        var ctx = new RunContext().MakeCurrent();
        var b = new GameObject("fx").AddComponent<ParticleBurst>();
        b.Play();
        var origin = new Vector3(1, 2, 3);
        float spread = 0f;
        for (int i = 0; i < b.count; i++)
        {
            b.Piece(i, 0f, origin, out var start, out float startSize, out _);
            Assert.Equal(origin, start);
            Assert.True(startSize > 0f);
            b.Piece(i, b.lifetime * 0.3f, origin, out var early, out _, out _);
            b.Piece(i, b.lifetime * 0.99f, origin, out var late, out _, out _);
            // Only the horizontal distance is summed, and the average is tested, so a single piece
            // thrown almost straight up does not fail the test.
            spread += Vector2.Distance(new Vector2(early.X, early.Z), new Vector2(origin.X, origin.Z));
            Assert.True(late.Y < early.Y, "gravity brings the piece down");
            b.Piece(i, b.lifetime, origin, out _, out float endSize, out _);
            Assert.Equal(0f, endSize);
        }
        Assert.True(spread / b.count > 0.1f, "the pieces spread outward");
        // Another start throws them another way.
        b.Piece(0, 0.3f, origin, out var one, out _, out _);
        // The same index, age and origin are asked for again, so only the new Play can change the
        // answer.
        b.Play();
        b.Piece(0, 0.3f, origin, out var two, out _, out _);
        Assert.NotEqual(one, two);
    }
}
