namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Working memory lent to walkable-ground builds on whichever thread runs them, and given back when
/// the build is done. A blast asks for several builds in a row, each on some worker; memory kept per
/// thread was grown afresh on every new worker, megabytes each time, and the collections that
/// followed stalled the frame. Only as many sets exist as builds ever ran at once.
/// </summary>
internal sealed class WorkingSets<T> where T : class, new()
{
    readonly Stack<T> _free = new();

    public T Rent()
    {
        lock (_free) return _free.Count > 0 ? _free.Pop() : new T();
    }

    public void Return(T set)
    {
        lock (_free) _free.Push(set);
    }
}
