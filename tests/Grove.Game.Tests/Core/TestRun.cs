using Grove.Engine;

namespace Grove.Game.Tests.Core;

/// <summary>A run of the game over a store, with its log captured.</summary>
internal sealed class TestRun
{
    public const float Dt = 1f / 60f;

    public readonly RunContext Ctx;
    public readonly CaptureLogSink Log = new();

    public TestRun(IKeyValueStore? store = null)
    {
        Ctx = new RunContext(store);
        Ctx.Log.AddSink(Log);
    }

    public IKeyValueStore Store => Ctx.Store;

    /// <summary>Builds the game scene; the start-up runs in the first frame.</summary>
    public TestRun Boot()
    {
        GameScene.Boot(Ctx);
        return this;
    }

    public TestRun Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Ctx.Step(Dt);
        return this;
    }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);
}

/// <summary>A memory store whose values pass through and whose flushes a test watches.</summary>
internal abstract class WatchedStore : IKeyValueStore
{
    public readonly MemoryStore Inner = new();

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Inner.SetInt(key, value);
    public void SetFloat(string key, float value) => Inner.SetFloat(key, value);
    public void SetString(string key, string value) => Inner.SetString(key, value);
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
    public void DeleteAll() => Inner.DeleteAll();
    public abstract void Save();
    public virtual void Save(string reason) => Save();
    public virtual void SaveInBackground() => Save();
    public virtual void SaveInBackground(string reason) => SaveInBackground();
}

/// <summary>A store that counts its flushes.</summary>
internal sealed class CountingStore : WatchedStore
{
    public int Saves;

    public override void Save() => Saves++;
}
