using System.Collections;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The game's table loader.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Routines run one after another by <see cref="Init"/>; the game adds none.</summary>
    private readonly List<Func<IEnumerator>> loadList = new();

    /// <summary>Loads the packaged tables "shop", "init" and "units", in that order.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefInit.cacheMap);
        LoadGeneric(RefUnits.cacheMap);
    }

    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        foreach (var make in loadList) yield return CoDelegator.Coroutine(make());
        Log.Info("RefDataMgr Init End!!!");
    }
}
