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

    /// <summary>Worlds that did not load from their content; their stored records are left as they are.</summary>
    private readonly HashSet<WorldEnum> withoutContent = new();

    private readonly HashSet<Vector2Int> boardFloors = new();

    /// <summary>Whether a lattice index is a floor of any world (known once the start-up has read the worlds' content).</summary>
    public bool IsBoardFloor(Vector2Int index) => boardFloors.Contains(index);

    /// <summary>Whether the world was built from its scene content (and so is saved).</summary>
    public bool LoadedFromContent(WorldEnum w) => !withoutContent.Contains(w);

    public void Init()
    {
        WorldContent.Register(RunContext.Current.Resources);
        // Every world's floors are known before any record is read: coins and fruit may lie on a neighbour's lattice.
        // The stored records are parsed on workers while the worlds' templates are made (parsing reads only the text).
        var parsed = new Dictionary<WorldEnum, (string? text, Task<Parsed>? parse)>();
        foreach (var w in WorldEnumExt.All)
        {
            var stored = StoredText(w);
            parsed[w] = (stored, stored == null ? null : Task.Run(() => Parse(w, stored)));
        }
        var instances = new Dictionary<WorldEnum, (GameObject? instance, FieldModel model)>();
        foreach (var w in WorldEnumExt.All)
        {
            var instance = Instantiate(w);
            var model = new FieldModel(instance ?? new GameObject("Part_" + w.Num()), w);
            instances[w] = (instance, model);
            foreach (var floor in model.LockOrder) boardFloors.Add(FieldRule.ToIndex(floor.transform.position));
        }
        foreach (var w in WorldEnumExt.All)
        {
            var (instance, model) = instances[w];
            if (instance == null)
            {
                // An empty stand-in with nothing open, so it counts as complete and the other worlds play on.
                withoutContent.Add(w);
                fieldInfos[w] = new FieldInfo(model, new FieldData { World = w }, w);
                continue;
            }
            var (storedText, parse) = parsed[w];
            var data = Take(w, storedText, parse?.GetAwaiter().GetResult(), out var text, out var problems);
            var info = new FieldInfo(model, data, w);
            fieldInfos[w] = info;
            problems.AddRange(info.RecordRepairs);
            if (text == null) continue;
            // Whatever the checks above named or missed, a record that would be saved with other content than it
            // was read with (a member the reader does not know, items its lists do not account for) is kept first.
            var written = JsonUtility.ToJson(new FieldData(w, info));
            if (problems.Count > 0)
            {
                if (JsonDifference.Between(text, written) is string changed) problems.Add($"it would be saved otherwise ({changed})");
                KeepChangedRecord(w, text, problems);
                continue;
            }
            // A record the checks found sound is compared beside the rest of the start (its text as it would be
            // written is taken now); the comparison is decided before anything touches the key (RecordChecks).
            var stored = text;
            RecordChecks.Current.Add(FIELDDATASAVE + w.Num(), stored, written,
                difference => KeepChangedRecord(w, stored, new List<string> { $"it would be saved otherwise ({difference})" }));
        }
        SeedFirstGame();
        // The main window shows the floor to buy next whenever it refreshes; showing it here as well means the
        // board never starts without it.
        GetWaitUnlockFieldInfo()?.ShowNextUnlockFloor();
    }

    /// <summary>
    /// Seeds the first game once. A store that holds world records is never seeded over, even when its flag is
    /// missing or unreadable: the flag is set again instead.
    /// </summary>
    private void SeedFirstGame()
    {
        if (LocalSave.GetBool(HasInitSave, false)) return;
        foreach (var w in WorldEnumExt.All)
        {
            string key = FIELDDATASAVE + w.Num();
            if (!LocalSave.HasKey(key) && !LocalSave.HasKey(key + LocalSave.BadSuffix)) continue;
            Log.Warning($"\"{HasInitSave}\" is not set, but the store holds saved worlds ({key}); the first game is not seeded again");
            LocalSave.SetBool(HasInitSave, true);
            return;
        }
        if (!LoadedFromContent(WorldEnum.World_1))
        {
            Log.Warning($"{WorldEnum.World_1} has no content, so the first game is not seeded yet");
            return;
        }
        GameInit();
        LocalSave.SetBool(HasInitSave, true);
    }

    // A world whose template cannot be made gives null: it stands empty, so the other worlds and the game go on.
    private static GameObject? Instantiate(WorldEnum w)
    {
        var template = LocalAssetMgr.Instance.Load_Prefab("Ground/Part_" + w.Num());
        if (template != null) return EngineObject.Instantiate(template);
        string key = FIELDDATASAVE + w.Num();
        Log.Error(LocalSave.HasKey(key)
            ? $"{w}: the world has no scene content and stays empty; its saved record \"{key}\" is kept as it is and not saved over"
            : $"{w}: the world has no scene content and stays empty");
        return null;
    }

    /// <summary>
    /// The first game: the marker fruit and coins of world 1 and its first pot. Each step does its part only when
    /// it has not been done, so running the seeding again adds nothing and throws nothing.
    /// </summary>
    public void GameInit()
    {
        var f = fieldInfos[WorldEnum.World_1];
        var root = f.model.FieldObj.transform;
        var fruits = root.Find("Fruits");
        if (fruits != null && f.Fruits.Count == 0)
            foreach (var marker in fruits.Children.ToArray())
            {
                var go = ObjectPool.Instance.Get("Interaction", "Fruit_1", false);
                var fruit = go.GetOrAddComponent<FruitProxy>();
                go.transform.position = marker.position;
                fruit.SetData(1, f);
                f.Fruits.Push(fruit);
            }
        var coins = root.Find("coins");
        if (coins != null && f.coins.Count == 0)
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
        if (f.model.pots.Count > 0 && !f.data.UnlockPot.Contains(0) && f.model.pots[0].GetComponent<PotProxy>() is { isUnlock: false } first)
            first.Unlock();
    }

    /// <summary>
    /// The world's saved record, or a fresh one when none is stored. A record that cannot be read costs only that
    /// world: the error is logged, the text is kept under the key with "_bad" appended, and the world starts fresh.
    /// </summary>
    public FieldData ReadFieldData(WorldEnum w)
    {
        var data = ReadFieldData(w, out var text, out var problems);
        if (text != null && problems.Count > 0) KeepChangedRecord(w, text, problems);
        return data;
    }

    /// <summary>
    /// Reads the record and names every value that could not be taken as stored (<paramref name="problems"/>);
    /// <paramref name="text"/> is the stored text when a record was read from it.
    /// </summary>
    internal FieldData ReadFieldData(WorldEnum w, out string? text, out List<string> problems)
    {
        var stored = StoredText(w);
        return Take(w, stored, stored == null ? null : Parse(w, stored), out text, out problems);
    }

    /// <summary>The world's stored record text, null when there is none.</summary>
    private static string? StoredText(WorldEnum w)
    {
        string text = LocalSave.GetString(FIELDDATASAVE + w.Num(), "");
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>A stored record as read: the record and what could not be taken as stored, or why it cannot be read.</summary>
    private sealed record Parsed(FieldData? Data, List<string> Problems, Exception? Error);

    // Reads only the text: safe on any thread.
    private static Parsed Parse(WorldEnum w, string text)
    {
        var problems = new List<string>();
        try
        {
            problems.AddRange(JsonShape.Check<FieldData>(text, out int total));
            if (total > problems.Count) problems.Add($"and {total - problems.Count} more values of the wrong type");
            var data = JsonUtility.FromJson<FieldData>(text);
            data.FillMissing();
            if (data.World != w)
            {
                problems.Add($"World {(int)data.World} read as {w.Num()}");
                data.World = w;
            }
            return new Parsed(data, problems, null);
        }
        catch (Exception e) { return new Parsed(null, problems, e); }
    }

    // On the run's thread: a record that cannot be read is kept aside and the world starts fresh.
    private static FieldData Take(WorldEnum w, string? stored, Parsed? parsed, out string? text, out List<string> problems)
    {
        text = stored;
        if (stored == null || parsed == null)
        {
            problems = new List<string>();
            return new FieldData(w);
        }
        if (parsed.Error is { } e)
        {
            string key = FIELDDATASAVE + w.Num();
            string bad = KeepAside(key, stored);
            Log.Error($"{key} cannot be read ({LogText.Cut(e.Message)}); kept it under \"{bad}\" and started {w} afresh");
            text = null;
            problems = new List<string>();
            return new FieldData(w);
        }
        problems = parsed.Problems;
        return parsed.Data!;
    }

    // The original text goes aside before the changed record can ever be saved over it.
    private static void KeepChangedRecord(WorldEnum w, string text, List<string> problems)
    {
        string key = FIELDDATASAVE + w.Num();
        string bad = KeepAside(key, text);
        Log.Warning($"{key} had to be changed to load: {LogText.Cut(string.Join("; ", problems))}. The original is kept under \"{bad}\"");
    }

    private static string KeepAside(string key, string text)
    {
        string bad = MemoryStore.BadKeyFor(key, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
        LocalSave.SetString(bad, text);
        return bad;
    }

    /// <summary>Stores a snapshot of the world under its key; a world that did not load from its content is skipped.</summary>
    public void SaveFieldData(WorldEnum w)
    {
        if (withoutContent.Contains(w)) return;
        if (!snapshots.TryGetValue(w, out var spares)) snapshots[w] = spares = new FieldRecordSpares();
        spares.Snapshot.Fill(w, fieldInfos[w], spares);
        LocalSave.SetRecord(SaveKeys.TryGetValue(w, out var key) ? key : FIELDDATASAVE + w.Num(), spares.Snapshot);
    }

    // Each world's snapshot and its records are kept for the next save, which fills them again.
    private readonly Dictionary<WorldEnum, FieldRecordSpares> snapshots = new();
    private static readonly Dictionary<WorldEnum, string> SaveKeys = WorldEnumExt.All.ToDictionary(w => w, w => FIELDDATASAVE + w.Num());

    /// <summary>Writes every world's record to the store (the caller flushes it).</summary>
    public void SaveAllFieldInfo()
    {
        foreach (var w in fieldInfos.Keys) SaveFieldData(w);
    }

    // The worlds in their order, as the frame steps them (the map is filled once, at start).
    private FieldInfo[] stepped = Array.Empty<FieldInfo>();

    public void Update()
    {
        if (stepped.Length != fieldInfos.Count) stepped = fieldInfos.Values.ToArray();
        float dt = Time.deltaTime;
        for (int i = 0; i < stepped.Length; i++) stepped[i].Update(dt);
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
