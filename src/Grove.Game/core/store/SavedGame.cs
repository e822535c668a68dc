using Grove.Engine;

namespace Grove.Game;

/// <summary>What makes a store a saved game: at least one world record that reads as the record of its world.</summary>
public static class SavedGame
{
    public static bool HoldsGame(IKeyValueStore store)
    {
        foreach (var w in WorldEnumExt.All)
        {
            string key = SaveKey.FieldDataSave + w.Num();
            if (!store.HasKey(key)) continue;
            string text = store.GetString(key, "");
            if (!text.TrimStart().StartsWith('{')) continue;
            try
            {
                if (JsonUtility.FromJson<FieldData>(text) is { } record && record.World == w) return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
        return false;
    }
}
