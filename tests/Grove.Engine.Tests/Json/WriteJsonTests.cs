/*
 * Uses ToJson as the reference for WriteJson: the bytes added to the buffer must decode to exactly
 * the string ToJson returns for the same record. Records supplies small, large and awkward
 * records, and each is written both compact and pretty. A fault common to both writers would not
 * show here, because only their agreement is tested.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

/// <summary>Records written as UTF-8 into a caller's buffer against the same records written as a string.</summary>
public class WriteJsonTests
{
    /// <summary>
    /// Puts a null string, a null list and a null record beside filled ones, so the two writers
    /// must agree on how each kind of null is written.
    /// </summary>
    public class Mixed
    {
        public string name = "";
        public string? missing;
        public double d;
        public long l;
        public float[] floats = Array.Empty<float>();
        public List<string>? texts = new();
        public List<WorldSave> worlds = new();
        public WorldSave? none;
        public Quaternion q;
    }

    public static TheoryData<string, object> Records()
    {
        var late = new WorldSave(World.World_5, 40) { HouseData = { hasLock = true, LV = 10, LiveNow = 10, timer = 7.25f } };
        for (int i = 0; i < 300; i++)
        {
            late.UnlockTree.Add(i);
            // x runs from -50 to about 60.6 and z from 1 down to 1/300, which gives signs, whole
            // numbers and long fractions in one list.
            late.Coins.Add(new CoinSave { pos = new Vector3(i * 0.37f - 50f, 0.5f, 1f / (i + 1)), money = i * 1000 });
            late.Fruits.Add(new FruitSave { pos = new Vector3(-i, i / 3f, 1e-8f * i), localAngle = new Vector3(0f, i * 1.2f, 359.99f), LV = i % 5 + 1 });
        }
        // int.MinValue has no positive counterpart in an int, so a digit writer that simply
        // negates first would overflow.
        late.Pots.Add(new PotSave { pos = new Vector2Int(int.MinValue, int.MaxValue), LV = 5 });
        return new()
        {
            { "a fresh world: empty lists and a zero house", new WorldSave(World.World_1, 3) },
            { "a late world: hundreds of coins and fruit", late },
            {
                "texts to escape, every kind of number, nulls and nested records", new Mixed
                {
                    name = "quote \" backslash \\ line\n tab\t \u0000 \u001f \u007f 树 🌳 lone \ud800 and \udc00 end",
                    d = double.NaN,
                    l = long.MinValue,
                    floats = new[] { 0f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 0.1f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity },
                    texts = null,
                    worlds = { new WorldSave(World.World_2, 0), new WorldSave() },
                    q = new Quaternion(1e-30f, -1e30f, 0.5f, 1f),
                }
            },
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void a_record_written_into_a_buffer_is_the_utf8_of_its_text_compact_and_pretty(string what, object record)
    {
        foreach (bool pretty in new[] { false, true })
        {
            var buffer = new ArrayBufferWriter<byte>();
            buffer.Write("before "u8); // it adds to what the buffer holds
            JsonUtility.WriteJson(record, buffer, pretty);
            // The prefix is 7 ASCII characters and so 7 bytes, hence the split at 7.
            Assert.True("before "u8.SequenceEqual(buffer.WrittenSpan[..7]), what);
            Assert.Equal(JsonUtility.ToJson(record, pretty), Encoding.UTF8.GetString(buffer.WrittenSpan[7..]));
        }
    }

    [Fact]
    public void null_writes_nothing_and_a_value_that_is_not_a_record_writes_an_empty_object()
    {
        var buffer = new ArrayBufferWriter<byte>();
        JsonUtility.WriteJson(null, buffer);
        // The buffer is still empty after the null, so the last assertion can compare everything
        // in it with "{}".
        Assert.Equal(0, buffer.WrittenCount);
        JsonUtility.WriteJson(new List<int> { 1 }, buffer);
        Assert.Equal("{}", Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
