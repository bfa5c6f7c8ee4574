namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The GPU copies of engine objects (meshes, textures). A copy is freed when its object is disposed or
/// has been collected; the objects are held weakly so that forgetting a mesh is enough to free it.
/// </summary>
internal abstract class GpuCopies<TOwner, TCopy> : IDisposable where TOwner : class where TCopy : class
{
    private readonly List<(WeakReference<TOwner> Owner, TCopy Copy)> _live = new();

    public int Count => _live.Count;

    protected abstract bool IsDisposed(TOwner owner);
    protected abstract void ForgetCopy(TOwner owner);
    protected abstract void Free(TCopy copy);

    protected void Track(TOwner owner, TCopy copy) => _live.Add((new WeakReference<TOwner>(owner), copy));

    /// <summary>Frees a copy that is being replaced.</summary>
    protected void Drop(TCopy copy)
    {
        Free(copy);
        int at = _live.FindIndex(e => ReferenceEquals(e.Copy, copy));
        if (at >= 0) _live.RemoveAt(at);
    }

    /// <summary>Frees the copies of objects that were disposed or are gone.</summary>
    public void Sweep()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var (owner, copy) = _live[i];
            if (owner.TryGetTarget(out var o) && !IsDisposed(o)) continue;
            Free(copy);
            _live.RemoveAt(i);
            if (o != null) ForgetCopy(o);
        }
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _live) Free(copy);
        _live.Clear();
    }
}
