namespace Brassdrop.Platform;

/// <summary>A list of behaviours that is safe to change while it is being run: removal leaves a hole that is
/// filled in after the pass, additions during a pass wait for the next one.</summary>
internal sealed class CallList(int slot)
{
    private readonly List<Behaviour?> items = new();
    private int holes;
    public List<Behaviour?> Items => items;
    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        b.slots[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.slots[slot];
        if (i < 0 || i >= items.Count || items[i] != b) return;
        items[i] = null;
        b.slots[slot] = -1;
        holes++;
        if (!running && holes > 32 && holes > items.Count / 4) Compact();
    }

    private bool running;

    public void Run(Action<Behaviour> call)
    {
        running = true;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null || b.Destroyed) continue;
            try { call(b); }
            catch (Exception e) { Engine.Current.Log.Error($"{b.GetType().Name} on \"{b.Name}\" failed: {e}"); }
        }
        running = false;
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            b.slots[slot] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
