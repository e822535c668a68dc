namespace Grove.Game;

/// <summary>
/// A publish/subscribe bus keyed by <typeparamref name="T"/>. Handlers run at once, inside the send, in
/// the order they were first registered. Dispatch walks the live list: a handler added during a send
/// runs in that same send, and a removal shifts the handlers behind it forward.
/// </summary>
public abstract class BaseSend<T, K> : Singleton<K> where T : struct, Enum where K : BaseSend<T, K>, new()
{
    protected readonly Dictionary<T, List<BroadcastCallBack>> broadcastTable = new();

    public void BaseRegisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = new List<BroadcastCallBack>();
            broadcastTable[_type] = list;
        }
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    public void BaseUnregisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (broadcastTable.TryGetValue(_type, out var list)) list.Remove(_callback);
    }

    public void BaseSendMsg(T _type, object[] _objs)
    {
        // Lists are never removed from the table, so the list found first stays the one to re-read.
        if (!broadcastTable.TryGetValue(_type, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](_objs);
    }
}
