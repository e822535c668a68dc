using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Owns the five worlds: builds them at start from their scene templates and saved records, seeds the very first
/// game, steps them every frame, saves them, and answers the progress questions of the HUD and the panels.
/// </summary>
public sealed class FieldsMgr : Singleton<FieldsMgr>
{
    public const string FIELDDATASAVE = SaveKey.FieldDataSave;
    public const string HasInitSave = SaveKey.HasInit;

    /// <summary>One world per entry, in the order World_1 ... World_5.</summary>
    public readonly Dictionary<WorldEnum, FieldInfo> fieldInfos = new();

    public void Init()
    {
        WorldContent.Register(RunContext.Current.Resources);
        foreach (var w in WorldEnumExt.All)
        {
            var model = new FieldModel(Instantiate(w), w);
            var data = ReadFieldData(w);
            fieldInfos[w] = new FieldInfo(model, data, w);
        }
        if (!LocalSave.GetBool(HasInitSave, false))
        {
            GameInit();
            LocalSave.SetBool(HasInitSave, true);
        }
        // The main window shows the floor to buy next whenever it refreshes; showing it here as well means the
        // board never starts without it.
        GetWaitUnlockFieldInfo()?.ShowNextUnlockFloor();
    }

    // A world whose template cannot be made stands empty (no floors), so the other worlds and the game go on.
    private static GameObject Instantiate(WorldEnum w)
    {
        var template = LocalAssetMgr.Instance.Load_Prefab("Ground/Part_" + w.Num());
        if (template != null) return EngineObject.Instantiate(template);
        Log.Error($"{w}: the world has no scene content and stays empty");
        return new GameObject("Part_" + w.Num());
    }

    /// <summary>The first game: the marker fruit and coins of world 1 and its first pot.</summary>
    public void GameInit()
    {
        var f = fieldInfos[WorldEnum.World_1];
        var root = f.model.FieldObj.transform;
        var fruits = root.Find("Fruits");
        if (fruits != null)
            foreach (var marker in fruits.Children.ToArray())
            {
                var go = ObjectPool.Instance.Get("Interaction", "Fruit_1", false);
                var fruit = go.GetOrAddComponent<FruitProxy>();
                go.transform.position = marker.position;
                fruit.SetData(1, f);
                f.Fruits.Push(fruit);
            }
        var coins = root.Find("coins");
        if (coins != null)
            foreach (var marker in coins.Children.ToArray())
            {
                var go = ObjectPool.Instance.Get("Interaction", "coin", false);
                go.transform.position = marker.position;
                var coin = FieldInfo.CoinOf(go);
                coin.money = RefPot.GetCoinPrice(WorldEnum.World_1);
                coin.field = f;
                coin.WaitRemove = false;
                f.coins.Push(coin);
            }
        if (f.model.pots.Count > 0) f.model.pots[0].GetOrAddComponent<PotProxy>().Unlock();
    }

    /// <summary>
    /// The world's saved record, or a fresh one when none is stored. A record that cannot be read costs only that
    /// world: the error is logged, the text is kept under the key with "_bad" appended, and the world starts fresh.
    /// </summary>
    public FieldData ReadFieldData(WorldEnum w)
    {
        string key = FIELDDATASAVE + w.Num();
        string text = LocalSave.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new FieldData(w);
        try
        {
            var data = JsonUtility.FromJson<FieldData>(text);
            data.FillMissing();
            if (data.World != w)
            {
                Log.Warning($"{key} holds a record of {data.World}; it is read as {w}");
                data.World = w;
            }
            return data;
        }
        catch (Exception e)
        {
            LocalSave.SetString(key + LocalSave.BadSuffix, text);
            Log.Error($"{key} cannot be read ({e.Message}); kept it under \"{key}{LocalSave.BadSuffix}\" and started {w} afresh");
            return new FieldData(w);
        }
    }

    /// <summary>Stores a snapshot of the world under its key.</summary>
    public void SaveFieldData(WorldEnum w)
    {
        var snapshot = new FieldData(w, fieldInfos[w]);
        LocalSave.SetString(FIELDDATASAVE + w.Num(), JsonUtility.ToJson(snapshot));
    }

    /// <summary>Writes every world's record to the store (the caller flushes it).</summary>
    public void SaveAllFieldInfo()
    {
        foreach (var w in fieldInfos.Keys) SaveFieldData(w);
    }

    public void Update()
    {
        foreach (var info in fieldInfos.Values) info.Update();
    }

    public FieldInfo GetFieldInfo(WorldEnum w) => fieldInfos[w];

    /// <summary>The first world whose floors are not all open; null when every world is complete.</summary>
    public FieldInfo? GetWaitUnlockFieldInfo()
    {
        foreach (var info in fieldInfos.Values)
            if (!info.hasAllUnlock()) return info;
        return null;
    }

    /// <summary>Open floors of every complete world and of the first incomplete one.</summary>
    public int GetGameUnlckProcess()
    {
        int sum = 0;
        foreach (var info in fieldInfos.Values)
        {
            sum += info.data.UnclockProcess;
            if (!info.hasAllUnlock()) break;
        }
        return sum;
    }

    /// <summary>How many trees the worlds before <paramref name="w"/> have: the offset of its tree indices.</summary>
    public int GetPreWordTreeNum(WorldEnum w)
    {
        int n = 0;
        foreach (var (world, info) in fieldInfos)
        {
            if ((int)world >= (int)w) break;
            n += info.model.trees.Count;
        }
        return n;
    }

    /// <summary>How many pot placeholders the worlds before <paramref name="w"/> have.</summary>
    public int GetPreWordPotNum(WorldEnum w)
    {
        int n = 0;
        foreach (var (world, info) in fieldInfos)
        {
            if ((int)world >= (int)w) break;
            n += info.model.pots.Count;
        }
        return n;
    }
}
