namespace Grove.Engine;

/// <summary>
/// Behaviours in registration order. Removal leaves a hole that is compacted at the end of the frame,
/// so iteration stays stable while behaviours come and go during Update.
/// </summary>
internal sealed class BehaviourList
{
    private MonoBehaviour?[] items = new MonoBehaviour?[64];
    private int count;
    private int live;
    private readonly bool late;

    public BehaviourList(bool late) { this.late = late; }

    public int Count => live;

    public void Add(MonoBehaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = b;
        live++;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        live--;
    }

    /// <summary>Calls every behaviour present when the pass began; later additions wait for the next frame.</summary>
    public void ForEach(Action<MonoBehaviour> call)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try { call(b); }
            catch (Exception e) { RunContext.Current.ReportException(e); }
        }
    }

    public void Compact()
    {
        if (live == count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            if (late) b.lateSlot = w; else b.updateSlot = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
    }
}
