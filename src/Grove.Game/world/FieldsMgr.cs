namespace Grove.Game;

/// <summary>
/// Owns the five worlds: builds them from their templates and saved records at start-up, steps them every
/// frame and saves them. This is the part the start-up drives; the worlds themselves come with the world model.
/// </summary>
public sealed class FieldsMgr : Singleton<FieldsMgr>
{
    public const string FIELDDATASAVE = SaveKey.FieldDataSave;
    public const string HasInitSave = SaveKey.HasInit;

    public void Init() { }

    public void Update() { }

    /// <summary>Writes every world's record to the store (not flushed).</summary>
    public void SaveAllFieldInfo() { }
}
