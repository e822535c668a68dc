/*
 * Boots the game through HeadlessHost, by scene name, and checks what reaches the store file
 * across restarts. Values live in memory until a focus loss or a quit flushes them, and a
 * restarted host builds its managers again from the file.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class HostBootTests
{
    private static HostOptions GameOptions(string? storePath = null, IKeyValueStore? store = null) =>
        new() { Scene = GameScene.Register, SceneName = GameScene.Name, StorePath = storePath, Store = store };

    [Fact]
    public void The_headless_host_boots_the_game_scene_through_its_name()
    {
        var host = new HeadlessHost(GameOptions());
        host.Step(3);

        Assert.Equal(GameScene.Name, host.Context.Scene.ActiveSceneName);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.True(Launch.Instance.IsStarted);
        Assert.NotNull(Camera.main);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Only_what_a_focus_loss_flushed_survives_a_restart_from_the_store_file()
    {
        // A unique folder keeps parallel or repeated test runs from sharing a store file.
        string dir = Path.Combine(Path.GetTempPath(), "grove-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            var host = new HeadlessHost(GameOptions(file));
            host.Step(2);
            CurrencyMgr.Instance.Gold = 500;
            LocalSave.SetList(SaveKey.HasGuide, new List<GuideType> { GuideType.GuideWhenUnlockTree });
            host.LoseFocus();
            // Set after the flush and never saved, so the restart must bring back 500 and not 900.
            CurrencyMgr.Instance.Gold = 900;

            var again = host.Restart();
            again.Step(2);

            Assert.Equal(500d, CurrencyMgr.Instance.Gold);
            Assert.Equal(new[] { GuideType.GuideWhenUnlockTree }, GuideMgr.Instance.HasGuide);

            CurrencyMgr.Instance.Gold = 1200;
            // Quitting flushes too, without a focus loss, so 1200 is there for the third start.
            again.Quit();
            var third = again.Restart();
            third.Step(1);
            Assert.Equal(1200d, CurrencyMgr.Instance.Gold);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
