using System.Collections;

namespace Grove.Engine;

/// <summary>
/// A short list kept in its owner's own fields: an array, made for two at the first item and doubled when full, and a
/// count. The scene's objects have a few components and mostly no children; a <see cref="List{T}"/> each would be
/// one more object per list (and an array even when empty) on a board of some twenty thousand objects. Reading is
/// public (a copy reads the items as they were when it was taken); only the engine changes one, always in its
/// owner's field, never through a copy.
/// </summary>
public struct InlineList<T> : IReadOnlyList<T> where T : class
{
    private T[]? items;
    private int count;

    public readonly int Count => count;

    public readonly T this[int index] => (uint)index < (uint)count ? items![index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(int index, T item)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        items![index] = item;
    }

    internal void Add(T item) => Insert(count, item);

    internal void Insert(int index, T item)
    {
        if ((uint)index > (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (items == null) items = new T[2];
        else if (count == items.Length) Array.Resize(ref items, count * 2);
        if (index < count) Array.Copy(items, index, items, index + 1, count - index);
        items[index] = item;
        count++;
    }

    internal void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        count--;
        if (index < count) Array.Copy(items!, index + 1, items!, index, count - index);
        items![count] = null!;
    }

    internal bool Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    /// <summary>The place of this very object (by reference), or -1.</summary>
    public readonly int IndexOf(T item)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(items![i], item)) return i;
        return -1;
    }

    /// <summary>Empties the list and lets go of its array.</summary>
    internal void Clear()
    {
        items = null;
        count = 0;
    }

    public readonly ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    public readonly T[] ToArray() => AsSpan().ToArray();

    public readonly Enumerator GetEnumerator() => new(this);
    readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly T[]? items;
        private readonly int count;
        private int index;

        internal Enumerator(InlineList<T> list) { items = list.items; count = list.count; index = -1; }

        public readonly T Current => items![index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
