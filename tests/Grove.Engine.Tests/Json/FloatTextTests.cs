using System.Globalization;
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

public class FloatTextTests
{
    [Fact]
    public void the_fast_float_text_matches_the_runtime_round_trip_format()
    {
        var rng = new Random(12345);
        Span<char> buf = stackalloc char[32];
        var samples = new List<float> { 1e-4f, 9.9999e-5f, 1e6f, 999999.94f, 0.5f, -2.25f, 100000f, 123456.7f, -0f, 0f };
        for (int i = 0; i < 100_000; i++)
        {
            samples.Add(BitConverter.Int32BitsToSingle(rng.Next()));               // any positive float
            samples.Add(BitConverter.Int32BitsToSingle(rng.Next(0x38D1B717, 0x49742400)) * (i % 2 == 0 ? 1 : -1)); // the fast range
            samples.Add((rng.NextSingle() - 0.5f) * 200f);                        // board-sized positions
        }
        foreach (var f in samples)
        {
            string expected = f.ToString("R", CultureInfo.InvariantCulture);
            if (!float.IsFinite(f)) continue;
            Assert.Equal(expected, buf[..FloatText.Format(f, buf)].ToString());
        }
    }
}
