using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// What running collections reuse, one set per run: the overlap results, the coin lists (several collections
/// may run at once, each with its own list) and the waits between batches. A warm collection allocates nothing per coin.
/// </summary>
internal sealed class CoinCollections
{
    public static CoinCollections Current => RunContext.Current.Single(static () => new CoinCollections());

    public readonly List<Collider> hits = new();
    public readonly WaitForSeconds batchWait = new(1f / CoinProxy.MaxBerch);
    public readonly WaitForSeconds holdWait = new(0.5f);
    public readonly WaitForSeconds shrinkWait = new(0.3f);
    private readonly Stack<List<CoinProxy>> lists = new();

    public List<CoinProxy> Rent() => lists.Count > 0 ? lists.Pop() : new List<CoinProxy>();

    public void Return(List<CoinProxy> list)
    {
        list.Clear();
        lists.Push(list);
    }
}
