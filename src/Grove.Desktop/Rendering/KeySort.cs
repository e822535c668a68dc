namespace Grove.Desktop.Rendering;

/// <summary>
/// Sorts a frame's draw keys (never negative) with the item each belongs to, smallest first: a radix sort by digits
/// of 11 bits, each digit that all keys share skipped. It is stable, so items of equal keys keep the order they were
/// gathered in (the scene's order) whatever else the frame holds, and it costs a few passes over the keys instead of a
/// comparison sort's n log n. Reuses its buffers from call to call.
/// </summary>
public static class KeySort
{
    private const int Bits = 11, Buckets = 1 << Bits, Digits = (63 + Bits - 1) / Bits;

    [ThreadStatic] private static long[]? spareKeys;
    [ThreadStatic] private static int[]? spareItems, counts;

    /// <summary>Sorts the first <paramref name="count"/> of <paramref name="keys"/>, moving <paramref name="items"/> alongside.</summary>
    public static void Sort(long[] keys, int[] items, int count)
    {
        if (count < 2) return;
        if (spareKeys == null || spareKeys.Length < count)
        {
            spareKeys = new long[Math.Max(count, keys.Length)];
            spareItems = new int[spareKeys.Length];
        }
        var tally = counts ??= new int[Digits * Buckets];
        Array.Clear(tally);
        for (int i = 0; i < count; i++)
        {
            ulong k = (ulong)keys[i];
            for (int d = 0; d < Digits; d++) tally[d * Buckets + (int)((k >> (d * Bits)) & (Buckets - 1))]++;
        }
        long[] fromKeys = keys, toKeys = spareKeys;
        int[] fromItems = items, toItems = spareItems!;
        for (int d = 0; d < Digits; d++)
        {
            int shift = d * Bits, offset = d * Buckets;
            // Every key has the same digit here: the pass would move nothing.
            if (tally[offset + (int)(((ulong)fromKeys[0] >> shift) & (Buckets - 1))] == count) continue;
            int sum = 0;
            for (int b = 0; b < Buckets; b++)
            {
                int n = tally[offset + b];
                tally[offset + b] = sum;
                sum += n;
            }
            for (int i = 0; i < count; i++)
            {
                long k = fromKeys[i];
                int at = tally[offset + (int)(((ulong)k >> shift) & (Buckets - 1))]++;
                toKeys[at] = k;
                toItems[at] = fromItems[i];
            }
            (fromKeys, toKeys) = (toKeys, fromKeys);
            (fromItems, toItems) = (toItems, fromItems);
        }
        if (fromKeys != keys)
        {
            Array.Copy(fromKeys, keys, count);
            Array.Copy(fromItems, items, count);
        }
    }
}
