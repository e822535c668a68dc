/*
 * Checks that JsonUtility writes a float exactly as the runtime's "R" format does, by sending edge
 * values and a large random sample through one HouseSave record. The fixed seed makes a failure
 * repeatable.
 */
using System.Globalization;
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

public class FloatTextTests
{
    [Fact]
    public void floats_in_records_are_written_in_the_runtime_round_trip_format()
    {
        var rng = new Random(12345);
        var samples = new List<float> { 1e-4f, 9.9999e-5f, 1e6f, 999999.94f, 0.5f, -2.25f, 100000f, 123456.7f, -0f, 0f };
        for (int i = 0; i < 100_000; i++)
        {
            samples.Add(BitConverter.Int32BitsToSingle(rng.Next()));               // any positive float
            // Draws bit patterns from 1e-4 up to just below 1e6, alternating the sign.
            samples.Add(BitConverter.Int32BitsToSingle(rng.Next(0x38D1B717, 0x49742400)) * (i % 2 == 0 ? 1 : -1)); // the everyday range
            samples.Add((rng.NextSingle() - 0.5f) * 200f);                        // board-sized positions
        }
        var record = new HouseSave();
        foreach (var f in samples)
        {
            // Random bit patterns can also form NaN or infinity, which are left out here.
            if (!float.IsFinite(f)) continue;
            record.timer = f;
            string json = JsonUtility.ToJson(record);
            // Cuts off the fixed start and the closing brace, which works only while timer is the
            // last field.
            string text = json["{\"hasLock\":false,\"LV\":0,\"LiveNow\":0,\"timer\":".Length..^1];
            Assert.Equal(f.ToString("R", CultureInfo.InvariantCulture), text);
        }
    }
}
