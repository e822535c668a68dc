/*
 * Runs a headless game and checks the main HUD: the gold label, the floor unlock button and the
 * boost bar. Boot starts the game, steps one frame and returns the host, the HUD and its unlock
 * area. Tests then set gold or timers through the managers and read the controls, and taps go to
 * screen positions that Centre computes.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Ui;

public class MainHudTests
{
    /// <summary>Where a control is on screen, after laying the interface out as a drawn frame would.</summary>
    private static Vector2 Centre(GameObject go)
    {
        RunContext.Current.Ui.Layout();
        return ((RectTransform)go.transform).GetScreenRect().center;
    }

    private static (HeadlessHost host, MainWindow hud, MainUnlockProxy unlock) Boot(IKeyValueStore? store = null)
    {
        var host = GameWorlds.Boot(store);
        host.Step();
        var hud = MainWindow.Instance!;
        return (host, hud, hud.mainUnlockProxy!);
    }

    [Fact]
    public void The_HUD_opens_with_the_Main_state_and_its_label_follows_every_gold_change()
    {
        var store = new MemoryStore();
        // Gold is put in the store before booting; 1234 is shortened to 1.23K, while 999 is shown
        // in full.
        store.SetString("Gold", "1234");
        var (host, hud, _) = Boot(store);

        Assert.True(WindowMgr.Instance.IsOpen<MainWindow>());
        Assert.Equal("1.23K", hud.txtCoin!.text);
        CurrencyMgr.Instance.Gold = 999;
        Assert.Equal("999", hud.txtCoin.text);
        // Spending does not stop at zero: 999 less 1000 leaves -1, and the label shows it.
        IncomeMgr.Instance.SpendGold(1000);
        Assert.Equal("-1", hud.txtCoin.text);
        Assert.Equal(hud.txtCoin.transform.position, hud.GoldLabelWorldPos);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_unlock_button_works_from_exactly_its_price_and_the_overlay_below_only_pops()
    {
        var (host, _, unlock) = Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // The number of floors opened so far picks the price, so it is read before buying and
        // compared again afterwards.
        int process = FieldsMgr.Instance.GetGameUnlckProcess();
        int price = RefFloor.GetUnlockFloorPrice(process);
        Assert.Equal((price, AcNumMgr.ACNum(price)), (unlock.cost, unlock.txtCost!.text));

        // One below the price is the edge case: the button is off, the overlay takes the same tap,
        // and gold and progress stay as they were.
        CurrencyMgr.Instance.Gold = price - 1;
        Assert.False(unlock.btnUnlock!.interactable);
        Assert.True(unlock.btnNoMoney!.gameObject.activeSelf);
        host.Tap(Centre(unlock.UIobj));
        Assert.Equal(price - 1, CurrencyMgr.Instance.Gold);
        Assert.Equal(process, FieldsMgr.Instance.GetGameUnlckProcess());
        // The pop shows as a zoom coroutine registered under the tapped transform.
        Assert.True(ZoomMgr.Instance.ZoomCoroutines.ContainsKey(unlock.UIobj.transform));

        CurrencyMgr.Instance.Gold = price;
        Assert.True(unlock.btnUnlock.interactable);
        Assert.False(unlock.btnNoMoney.gameObject.activeSelf);
        // Fetched before the tap, because after the purchase GetWaitUnlockFloor returns the next
        // floor.
        var bought = w1.GetWaitUnlockFloor();
        host.Tap(Centre(unlock.UIobj));

        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.True(bought.isUnlock);
        int next = RefFloor.GetUnlockFloorPrice(process + 1);
        Assert.Equal((next, AcNumMgr.ACNum(next)), (unlock.cost, unlock.txtCost.text));
        Assert.True(w1.GetWaitUnlockFloor().floor.activeSelf);
        Assert.True(unlock.btnNoMoney.gameObject.activeSelf);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Buying_a_floor_outside_the_view_moves_the_camera_to_it()
    {
        var (host, _, unlock) = Boot();
        var cam = Camera.main!;
        cam.transform.position += new Vector3(200f, 0f, 0f);
        // The target moves along with the camera, which would otherwise be drawn back to its old
        // place without any purchase.
        CameraMgr.Instance.targetPos = cam.transform.position;
        var floor = unlock.info!.GetWaitUnlockFloor().floor.transform.position;
        Assert.False(ToolMgr.IsInCameraView(floor, cam));

        CurrencyMgr.Instance.Gold = unlock.cost;
        unlock.BtnFun();
        // The camera travels over several frames, so it gets 240 to arrive.
        host.Step(240);

        Assert.True(ToolMgr.IsInCameraView(floor, cam));
    }

    [Fact]
    public void When_the_last_floor_is_open_the_unlock_area_hides_for_good()
    {
        var (host, _, unlock) = Boot();
        foreach (var w in WorldEnumExt.All)
        {
            var f = GameWorlds.World(w);
            while (!f.hasAllUnlock()) f.UnclockNext();
        }
        Assert.True(unlock.hasOver);
        Assert.False(unlock.UIobj.activeSelf);
        // Plenty of gold and a refresh are what would normally bring the button back; hasOver must
        // win over both.
        CurrencyMgr.Instance.Gold = 1e9;
        unlock.Refresh();
        Assert.False(unlock.UIobj.activeSelf);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_boost_bar_shows_the_remaining_whole_seconds_while_a_boost_runs()
    {
        var (host, hud, _) = Boot();
        var bar = hud.mainBoostProxy!;
        Assert.False(bar.UIObj.activeSelf);

        BoostMgr.Instance.StartDoubleGain();
        host.Step();
        Assert.True(bar.UIObj.activeSelf);
        // A boost lasts 300 seconds, and the seconds have no leading zero, so five minutes reads
        // 5:0.
        Assert.Equal(" 5:0", bar.txtTime!.text);
        Assert.Equal(1f, bar.imgBoost!.fillAmount, 3);

        // The part second is dropped: 245.2 counts as 245, which is 4 minutes 5 seconds, and the
        // bar fills to 245/300, about 0.817.
        BoostMgr.Instance.timer = 245.2f;
        host.Step();
        Assert.Equal(" 4:5", bar.txtTime.text);
        Assert.Equal(245f / 300f, bar.imgBoost.fillAmount, 3);

        // Less time than one step takes, so the boost runs out within the next step and the bar
        // hides.
        BoostMgr.Instance.timer = 0.01f;
        host.Step();
        Assert.False(bar.UIObj.activeSelf);
        Assert.False(bar.Inwork);
    }
}
