namespace Desktop.Render;

/// <summary>Something held on the GPU for a data object, with the frame it was last used in.</summary>
internal abstract class GpuEntry
{
    public int LastUsed;
    public int Version;
}

/// <summary>
/// GPU copies of engine data keyed by the data object. Entries not used for a while are freed
/// (merged batches that were replaced, the objects of an unloaded scene).
/// </summary>
internal abstract class GpuCache<TData, TEntry> : IDisposable where TData : class where TEntry : GpuEntry
{
    private const int SweepEvery = 600;
    private readonly List<TData> _dead = new();

    protected Dictionary<TData, TEntry> Entries { get; } = new(ReferenceEqualityComparer.Instance);

    protected int Frame { get; private set; }

    public int Count => Entries.Count;

    /// <summary>Ends a frame; every few seconds frees what was not used since the last sweep.</summary>
    public void EndFrame()
    {
        if (++Frame % SweepEvery != 0) return;
        _dead.Clear();
        foreach (var (data, e) in Entries)
            if (Frame - e.LastUsed > SweepEvery) _dead.Add(data);
        foreach (var d in _dead)
        {
            Free(Entries[d]);
            Entries.Remove(d);
        }
    }

    protected abstract void Free(TEntry entry);

    public void Dispose()
    {
        foreach (var e in Entries.Values) Free(e);
        Entries.Clear();
    }
}
