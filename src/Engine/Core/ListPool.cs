namespace MorvathStudio.Engine.Core;

/// <summary>
/// Scratch lists for the engine's main-thread work (activating and deactivating objects), handed out and given back so that
/// calls that nest (an OnEnable activating another object) each get their own list and none is made per call.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : [];

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
