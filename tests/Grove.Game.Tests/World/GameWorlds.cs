using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>The whole game booted headless over a store, for tests of the worlds as the start-up builds them.</summary>
internal static class GameWorlds
{
    public static HeadlessHost Boot(IKeyValueStore? store = null)
    {
        var host = new HeadlessHost(GameScene.Boot, store ?? new MemoryStore());
        host.Step();
        return host;
    }

    public static FieldInfo World(WorldEnum w) => FieldsMgr.Instance.GetFieldInfo(w);

    public static IEnumerable<string> Errors(this HeadlessHost host) => host.Log.Messages(LogLevel.Error);
}
