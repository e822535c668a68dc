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

    /// <summary>
    /// Calls Update (or LateUpdate, for the late list) of every behaviour present when the pass began; later
    /// additions wait for the next frame. An exception is reported and the pass goes on with the next behaviour.
    /// </summary>
    public void Run()
    {
        int n = count;
        int i = 0;
        while (i < n)
        {
            try
            {
                // The calls are made directly (one virtual call each); the loop is left only by an exception.
                if (late)
                    for (; i < n; i++) items[i]?.LateUpdate();
                else
                    for (; i < n; i++) items[i]?.Update();
            }
            catch (Exception e)
            {
                RunContext.Current.ReportException(e);
                i++;
            }
        }
    }

    /// <summary>The behaviours in the list now, in order (for tools that look at the passes).</summary>
    public void CopyTo(List<MonoBehaviour> into)
    {
        into.Clear();
        for (int i = 0; i < count; i++)
            if (items[i] is { } b) into.Add(b);
    }

    public void Compact()
    {
        if (live == count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            // The behaviours before the first hole stay where they are.
            if (w != r)
            {
                items[w] = b;
                if (late) b.lateSlot = w; else b.updateSlot = w;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
    }
}
