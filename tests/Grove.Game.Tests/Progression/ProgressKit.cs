using System.Numerics;
using System.Text.Json;
using Grove.Engine;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Progression;

/// <summary>Helpers for the tutorial, flying-reward and notice tests: a booted game, stored steps, bus counters.</summary>
internal static class ProgressKit
{
    public static readonly GuideType[] AllSteps = Enum.GetValues<GuideType>();

    /// <summary>The game booted headless over <paramref name="store"/> (fresh when null), first frame run.</summary>
    public static HeadlessHost Boot(IKeyValueStore? store = null) => GameWorlds.Boot(store);

    /// <summary>A store in which the tutorial steps <paramref name="done"/> are already completed.</summary>
    public static MemoryStore StoreWithSteps(params GuideType[] done)
    {
        var store = new MemoryStore();
        store.SetString(SaveKey.HasGuide, JsonSerializer.Serialize(new { target = done.Select(s => (int)s).ToArray() }));
        return store;
    }

    /// <summary>A store in which every tutorial step but <paramref name="open"/> is done.</summary>
    public static MemoryStore StoreWithAllStepsBut(params GuideType[] open) => StoreWithSteps(AllSteps.Except(open).ToArray());

    public static FieldInfo W1 => FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);

    /// <summary>The steps stored under "HasGuide", as the store holds them now.</summary>
    public static GuideType[] StoredSteps(IKeyValueStore store)
    {
        string text = store.GetString(SaveKey.HasGuide, "");
        if (text.Length == 0) return Array.Empty<GuideType>();
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("target").EnumerateArray().Select(e => (GuideType)e.GetInt32()).ToArray();
    }

    public static void SendMsg(SendType type, params object[] payload) => Send.SendMsg(type, payload);

    /// <summary>Counts the sends of a message type from now on.</summary>
    public static Func<int> Count(SendType type)
    {
        int n = 0;
        Send.RegisterMsg(type, _ => n++);
        return () => n;
    }

    /// <summary>Payloads of a message type from now on.</summary>
    public static List<object[]> Record(SendType type)
    {
        var list = new List<object[]>();
        Send.RegisterMsg(type, p => list.Add(p));
        return list;
    }

    public static bool IsOpen<T>() where T : BaseWindow => WindowMgr.Instance.IsOpen<T>();

    /// <summary>The middle of a UI element on the screen.</summary>
    public static Vector2 ScreenCenter(Component c)
    {
        RunContext.Current.Ui.Layout();
        return ((RectTransform)c.transform).GetScreenRect().center;
    }

    /// <summary>Where the main camera shows a board point.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static IEnumerable<string> Infos(this HeadlessHost host) => host.Log.Messages(LogLevel.Info);

    /// <summary>Tips shown so far (their log line without the "Tip: " prefix).</summary>
    public static List<string> Tips(this HeadlessHost host) =>
        host.Infos().Where(m => m.StartsWith("Tip: ", StringComparison.Ordinal)).Select(m => m[5..]).ToList();

    /// <summary>Analytics events sent so far by the progress reports, in order.</summary>
    public static List<string> Uploads(this HeadlessHost host) =>
        host.Infos().Where(m => m.StartsWith("UploadMes ", StringComparison.Ordinal)).Select(m => m[10..]).ToList();
}
