/*
 * Sorts random keys with KeySort and compares the items, which start as their own indexes, with a
 * stable LINQ sort of the same keys.
 */
using Grove.Desktop.Rendering;

namespace Grove.Desktop.Tests;

public class KeySortTests
{
    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, 0L)]
    [InlineData(7, 3L)]
    [InlineData(5000, 1L << 12)]
    [InlineData(5000, long.MaxValue)]
    [InlineData(20000, 1L << 40)]
    public void Keys_come_out_smallest_first_and_equal_keys_keep_their_order(int count, long range)
    {
        var rng = new Random(count);
        var keys = new long[count + 3];
        var items = new int[count + 3];
        // The low eight bits are cleared, so a range of 3 leaves only the keys 0 and 2^62, which
        // forces many ties.
        for (int i = 0; i < keys.Length; i++)
        {
            // Runs of one key and keys differing only in high bits, as a frame's keys do.
            keys[i] = range == 0 ? 0 : rng.NextInt64(range) & ~0xFFL | (rng.Next(2) == 0 ? 0 : 1L << 62);
            items[i] = i;
        }
        var expected = Enumerable.Range(0, count).OrderBy(i => keys[i]).ThenBy(i => i).ToArray();
        // Slicing copies the three entries past count, which the sort must leave alone.
        var tail = keys[count..];
        KeySort.Sort(keys, items, count);
        Assert.Equal(expected, items[..count]);
        for (int i = 1; i < count; i++) Assert.True(keys[i - 1] <= keys[i]);
        Assert.Equal(tail, keys[count..]);
    }
}
