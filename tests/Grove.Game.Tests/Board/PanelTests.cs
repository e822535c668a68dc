/*
 * Checks the panels that stand on the board: prices and gray overlays on pots, trees and the
 * house, the house's upgrade card, and its progress bar. Most tests build a BoardKit to boot the
 * game, open the floors of a world, set the player's gold, and then press buttons or call the
 * panel's methods. Tests that depend on a window size build their own HeadlessHost, and the static
 * BoardKit helpers then work on that game. Panel rectangles are read after a layout pass, so that
 * they match what is on screen.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Board;

public class PanelTests
{
    /// <summary>
    /// Tests count this message to show that a free button was pressed, found no advertisement and
    /// gave nothing.
    /// </summary>
    private const string NotReady = "Tip: Please wait, AD not ready";

    /// <summary>
    /// Goes through the property, so the panels hear of the change and update their overlays at
    /// once.
    /// </summary>
    private static void Gold(double g) => CurrencyMgr.Instance.Gold = g;

    private static PotUIProxy PotPanel(WorldEnum w, int index) => BoardKit.W(w).model.pots[index].GetComponent<PotProxy>()!.potUI!;

    /// <summary>
    /// With n as the trees in earlier worlds plus the pot's index, the price is 100 + 100n + 500n(n
    /// - 1)/2. Index 2 in world 1 gives 100 + 200 + 500 = 800, and the first pot of world 2 has n =
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, "100")]
    [InlineData(1, 1, 200, "200")]
    [InlineData(1, 2, 800, "800")]
    [InlineData(2, 0, 1900, "1.9K")] // three trees in world 1
    public void A_pot_panel_prices_its_pot_by_the_trees_before_and_its_index(int world, int index, int price, string label)
    {
        // Built only to boot the game; the static helpers find the world from there.
        new BoardKit();
        var ui = PotPanel((WorldEnum)world, index);
        Assert.Equal(price, ui.Price);
        // The normal and the gray button carry their own label, and both must show the same price.
        Assert.Equal((label, label), (ui.txtNeedCoin!.text, ui.txtNeedCoin_Gray!.text));
        Assert.False(ui.btnUnlock_AD!.gameObject.activeSelf);
    }

    [Fact]
    public void A_price_of_nothing_reads_0_on_the_tree_panel_and_a_priced_one_its_number()
    {
        new BoardKit();
        var first = BoardKit.W(WorldEnum.World_1).AllTrees[0].TreeUI!;
        var second = BoardKit.W(WorldEnum.World_1).AllTrees[1].TreeUI!;
        Assert.Equal(0, first.Price);
        Assert.Equal(("0", "0"), (first.txtNeedCoin!.text, first.txtNeedCoin_Gray!.text));
        Assert.Equal(AcNumMgr.ACNum(second.Price), second.txtNeedCoin!.text);
    }

    [Fact]
    public void A_locked_pot_shows_its_panel_once_its_floor_opens_and_hides_it_for_good_when_bought()
    {
        var kit = new BoardKit();
        var w2 = BoardKit.W(WorldEnum.World_2);
        var pot = w2.model.pots[0].GetComponent<PotProxy>()!;
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(pot.transform.position))!;
        // Opens floors one by one and checks that the panel stays hidden until the pot's own
        // lattice is open.
        while (!lattice.isUnlock)
        {
            Assert.False(pot.potUI!.UIobj.activeSelf);
            w2.UnclockNext();
        }
        Assert.True(pot.potUI!.UIobj.activeSelf);
        // InitFun unlocks the pot. The floor opened after it must not bring the panel back.
        pot.potUI.InitFun();
        Assert.True(pot.isUnlock);
        w2.UnclockNext();
        Assert.False(pot.potUI.UIobj.activeSelf);
        Assert.Empty(kit.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Pot_prices_of_later_worlds_start_after_the_trees_of_the_worlds_before()
    {
        new BoardKit();
        int n = BoardKit.W(WorldEnum.World_1).model.trees.Count + BoardKit.W(WorldEnum.World_2).model.trees.Count + 1;
        // The same formula as in the price rows, with the 1 in n standing for the pot's index. For
        // n = 3 it gives 300 + 1500 + 100 = 1900.
        Assert.Equal(100 * n + 500 * n * (n - 1) / 2 + 100, PotPanel(WorldEnum.World_3, 1).Price);
    }

    [Fact]
    public void The_gray_overlay_covers_a_price_exactly_while_gold_is_below_it_and_follows_every_gold_change()
    {
        new BoardKit();
        var pot = PotPanel(WorldEnum.World_1, 2);
        var tree = BoardKit.W(WorldEnum.World_1).AllTrees[1].TreeUI!;
        var house = BoardKit.W(WorldEnum.World_1).house!.houseUI.unlockUIProxy;
        // Each price is tried at its edge: gold equal to the price leaves the button clear, and
        // one less covers it.
        foreach (var (price, gray) in new (int, GameObject)[] { (pot.Price, pot.btnUnlock_Gray!), (tree.Price, tree.button_Gray!), (house.Price, house.button_Gray!) })
        {
            Gold(price);
            Assert.False(gray.activeSelf);
            Gold(price - 1);
            Assert.True(gray.activeSelf);
        }
        Assert.Equal(RefTree.GetUnlockTreePrice(1), tree.Price);
        Assert.Equal(RefHouse.GetUnlockHousePrice(WorldEnum.World_1), house.Price);
    }

    [Fact]
    public void Paying_on_a_panel_spends_the_price_and_unlocks_while_the_free_button_waits_for_an_advertisement()
    {
        var kit = new BoardKit();
        var w1 = BoardKit.OpenAll(WorldEnum.World_1);
        var tree = w1.AllTrees[1];
        // The extra 50 must be left over, which shows that the price is deducted and not the whole
        // purse emptied.
        Gold(tree.TreeUI!.Price + 50);
        kit.Click(tree.TreeUI.button!);
        Assert.True(tree.isUnlock);
        Assert.Equal(50, CurrencyMgr.Instance.Gold);
        Assert.False(tree.TreeUI.gameObject.activeSelf);

        var pot = w1.model.pots[2].GetComponent<PotProxy>()!;
        Gold(pot.potUI!.Price);
        pot.potUI.SpendMoney();
        Assert.True(pot.isUnlock);
        // Buying also has to enter the pot in the world's pot list, not just mark it as unlocked.
        Assert.Contains(pot, w1.pots.items);
        Assert.False(pot.potUI.UIobj.activeSelf);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);

        var house = w1.house!;
        var offer = house.houseUI.unlockUIProxy;
        // With no advertisement ready, the free button gives a tip and leaves the house locked.
        // Gold is also at 0 here, so nothing else could unlock it.
        kit.Click(offer.button_AD!);
        Assert.Equal(1, kit.Tips(NotReady));
        Assert.False(house.isUnlock);
        Gold(offer.Price);
        kit.Click(offer.button!);
        Assert.True(house.isUnlock);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal((false, true), (offer.UIobj.activeSelf, house.houseUI.upgradeUIProxy.UIobj.activeSelf));
        house.houseUI.upgradeUIProxy.ADFun();
        // The second tip comes from the upgrade panel's free button, and the level stays at 1.
        Assert.Equal((2, 1), (kit.Tips(NotReady), house.lv));
    }

    [Fact]
    public void The_upgrade_card_shows_level_workers_and_speed_and_at_level_10_only_Max()
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        var up = house.houseUI.upgradeUIProxy;
        // Speed is 1 plus 0.3 per level: 1.3 at level 1, 1.6 at level 2 and 4 at level 10.
        Assert.Equal(("Level 1", "1", "x 1.3"), (up.houseLv!.text, up.perpleNum!.text, up.SpeedLv!.text));
        Assert.Equal(RefHouse.GetUpgradeHousePrice(WorldEnum.World_1, 1), up.Price);
        Assert.Equal(AcNumMgr.ACNum(up.Price), up.text!.text);
        // btnTip shows only while the gold covers the next upgrade, so setting the gold to the
        // price brings it up.
        Assert.False(up.btnTip!.gameObject.activeSelf);
        Gold(up.Price);
        Assert.True(up.btnTip.gameObject.activeSelf);
        up.SpendMoney();
        Assert.Equal(("Level 2", "2", "x 1.6"), (up.houseLv.text, up.perpleNum.text, up.SpeedLv.text));
        Assert.Equal(2, house.lv);
        Assert.Equal(AcNumMgr.ACNum(RefHouse.GetUpgradeHousePrice(WorldEnum.World_1, 2)), up.text.text);
        // BtnFun raises the level without a payment; the loop below calls it seven times to go
        // from 3 to 10.
        up.BtnFun();
        Assert.Equal("x 1.9", up.SpeedLv.text);
        for (int lv = 3; lv < 10; lv++) up.BtnFun();
        // With this much gold, the gray button and the hidden btnTip can only come from the level
        // limit, not from a lack of money.
        Gold(1e12);
        Assert.Equal(10, house.lv);
        Assert.Equal(4f, house.Speed, 5);
        Assert.True(up.btn_gray!.activeSelf);
        Assert.Equal("Max", up.text_gray!.text);
        Assert.False(up.btnTip.gameObject.activeSelf);
        Assert.Equal("x 4", up.SpeedLv.text);
        Assert.False(up.buttonAD!.gameObject.activeSelf);
        // At level 10 a further call must change nothing.
        up.BtnFun();
        Assert.Equal(10, house.lv);
    }

    [Fact]
    public void An_upgrade_card_opening_under_the_HUD_plates_brings_the_house_down_until_the_card_is_clear()
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        var up = house.houseUI.upgradeUIProxy;
        var card = (RectTransform)up.MainUIobj!.transform;
        var houseAt = house.HouseModel.transform.position;
        var cam = PlayerInputMgr.Instance.camera!;
        float h = RunContext.Current.ScreenHeight;
        // Look at a point in front of the house until the house stands near the top of the screen.
        for (float back = 2f; cam.WorldToScreenPoint(houseAt).Y < 0.85f * h && back < 60f; back += 2f)
        {
            CameraMgr.Instance.FocusMove(houseAt - new Vector3(0f, 0f, back));
            kit.Seconds(2f);
        }
        float plates = MainWindow.Instance!.TopPlatesBottomScreenY;
        // A precondition of the test: were the house lower, the card would be clear of the plates
        // without any camera move.
        Assert.True(cam.WorldToScreenPoint(houseAt).Y > plates - 0.1f * h, "the house stands just below the plates");
        // A card that has never been shown before, opened by a press held a few frames as a mouse click is.
        var at = ClearPointOn(house);
        kit.Host.PointerDown(at);
        for (int i = 0; i < 8; i++) kit.Host.Step();
        kit.Host.PointerUp(at);
        // Gives the camera time to bring the house down; the layout pass after it makes the card's
        // rectangle current.
        kit.Seconds(3f);
        RunContext.Current.Ui.Layout();
        Assert.True(up.MainUIobj.activeSelf);
        Assert.True(card.GetScreenRect().yMax <= plates, $"card top {card.GetScreenRect().yMax} below the plates at {plates}");
    }

    [Fact]
    public void The_upgrade_card_opens_and_closes_with_taps_on_the_house_stays_for_taps_on_it_and_closes_for_taps_elsewhere()
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        var up = house.houseUI.upgradeUIProxy;
        var card = up.MainUIobj!;
        Assert.False(card.activeSelf);
        var houseAt = house.HouseModel.transform.position;
        kit.Host.Tap(ClearPointOn(house));
        Assert.True(card.activeSelf);
        RunContext.Current.Ui.Layout();
        // Taps the middle of the plate that holds the level text, a point on the card itself, so
        // the card must stay open.
        kit.Host.Tap(((RectTransform)up.houseLv!.transform.parent!).GetScreenRect().center);
        Assert.True(card.activeSelf);
        kit.Host.TapAt(houseAt + new Vector3(0f, 2.9f, 0f)); // the ridge of the roof
        Assert.False(card.activeSelf);
        // Toggles the card just as a tap on the house does; here it reopens it for the tree taps.
        up.SwitchUpGrandMainUI();
        Assert.True(card.activeSelf);
        // The nearest tree stands a couple of lattices from the house: a tap on it closes the card and never opens it.
        var nearest = BoardKit.W(WorldEnum.World_1).AllTrees
            .OrderBy(t => Vector3.Distance(t.transform.position, houseAt)).First().transform.position;
        kit.Host.TapAt(nearest);
        Assert.False(card.activeSelf);
        // The second tap finds the card closed, and would open it if the tree counted as part of
        // the house.
        kit.Host.TapAt(nearest);
        Assert.False(card.activeSelf);
        // btnTip is hidden below the price, so the gold has to be set before it can be clicked.
        Gold(up.Price);
        kit.Click(up.btnTip!);
        Assert.True(card.activeSelf);
    }

    [Fact]
    public void Esc_closes_an_open_upgrade_card_before_it_opens_the_settings_and_a_dialog_above_the_card_first()
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        var card = house.houseUI.upgradeUIProxy.MainUIobj!;
        kit.Host.Tap(ClearPointOn(house));
        Assert.True(card.activeSelf);

        // Opened on top of the card, so each press of Esc has to close just one layer: first this
        // dialog, then the card, and only then does it open the settings.
        WindowMgr.Instance.OpenWindow<RateWindow>();
        Assert.True(WindowMgr.Instance.IsOpen<RateWindow>());
        kit.Host.Press(KeyCode.Escape);
        Assert.False(WindowMgr.Instance.IsOpen<RateWindow>());
        Assert.True(card.activeSelf);
        kit.Host.Press(KeyCode.Escape);
        Assert.False(card.activeSelf);
        Assert.False(WindowMgr.Instance.IsOpen<SettingWindow>());
        Assert.False(MainWindow.Instance!.TokenMakesWay);
        kit.Host.Press(KeyCode.Escape);
        Assert.True(WindowMgr.Instance.IsOpen<SettingWindow>());
    }

    /// <summary>A screen point on the house that no panel covers (a locked tree's panel may stand over its middle).</summary>
    private static Vector2 ClearPointOn(House house)
    {
        var cam = PlayerInputMgr.Instance.camera!;
        var s = cam.WorldToScreenPoint(house.HouseModel.transform.position);
        var centre = new Vector2(s.X, s.Y);
        // Stays within 0.6 of the touch distance, so that a point on the outermost ring still
        // counts as a tap on the house.
        float r = house.houseUI.upgradeUIProxy.GetTouchDis(cam) * 0.6f;
        RunContext.Current.Ui.Layout();
        // Searches outwards in rings of 0, 1/4, 1/2, 3/4 and the full r, with eight directions 45
        // degrees apart, so the point returned lies on the innermost ring that has a free one. For
        // example, ring 2 with k = 2 tries the point r/2 from the centre at 90 degrees.
        for (int ring = 0; ring <= 4; ring++)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var p = centre + ring / 4f * r * new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Raycast returns true where a panel lies under the point, so the first miss is
                // taken.
                if (!RunContext.Current.Ui.Raycast(p, out _)) return p;
            }
        // Throwing stops the test here, where a covered point would make a later tap check fail
        // for the wrong reason.
        throw new InvalidOperationException("panels cover the whole house");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void An_open_upgrade_card_ends_clear_of_the_HUD_plates_in_a_portrait_and_a_landscape_window(int w, int h)
    {
        // The window size is an option of the host and has to be set at boot, so this test makes
        // its own host.
        var host = new HeadlessHost(new HostOptions { ScreenWidth = w, ScreenHeight = h, Scene = GameScene.Register, SceneName = GameScene.Name });
        host.Step();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        host.RunSeconds(0.5f);
        var up = house.houseUI.upgradeUIProxy;
        up.SwitchUpGrandMainUI();
        // Leaves time for the camera move that the opening card may start.
        host.RunSeconds(3f);
        RunContext.Current.Ui.Layout();
        var card = ((RectTransform)up.MainUIobj!.transform).GetScreenRect();
        Assert.True(card.yMax <= MainWindow.Instance!.TopPlatesBottomScreenY + 0.5f, $"the card's top {card.yMax} lies under the plates at {MainWindow.Instance.TopPlatesBottomScreenY}");
    }

    [Fact]
    public void The_upgrade_card_labels_its_workers_and_speed_in_type_at_least_as_large_as_the_HUDs_small_type()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, Scene = GameScene.Register, SceneName = GameScene.Name });
        host.Step();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        host.Step();
        var up = house.houseUI.upgradeUIProxy;
        up.SwitchUpGrandMainUI();
        host.RunSeconds(0.5f);
        var card = up.MainUIobj!.transform;
        float small = 24f * UIRootTwoD.ScaleFor(540, 960); // the small type size in pixels at this window size
        foreach (var (box, label) in new[] { ("num", "Workers"), ("speed", "Speed") })
        {
            var text = card.Find(box + "/label")!.GetComponent<Text>()!;
            Assert.Equal(label, text.text);
            Assert.NotNull(card.Find(box + "/icon")!.GetComponent<Image>()!.sprite);
            // Screen height divided by local height gives the scale at which the text is drawn. A
            // font size of 24 in a box 40 units high that covers 20 pixels would come to 12
            // pixels.
            float px = text.fontSize * ((RectTransform)text.transform).GetScreenRect().height / ((RectTransform)text.transform).rect.height;
            Assert.True(px >= small - 0.5f, $"\"{label}\" is {px:F1} px high, the small type is {small:F1} px");
        }
    }

    [Theory]
    [InlineData("quick tap", true)]
    [InlineData("pan from the house", false)]
    [InlineData("press that slides off", false)]
    [InlineData("press on a dialog over the house", false)]
    public void The_upgrade_card_opens_only_on_a_tap_that_starts_and_ends_on_the_house(string gesture, bool opens)
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        var card = house.houseUI.upgradeUIProxy.MainUIobj!;
        kit.Host.Step();
        // Chosen before any dialog opens, so in the last case the same point is one that would
        // otherwise open the card.
        var at = ClearPointOn(house);
        switch (gesture)
        {
            case "quick tap": kit.Host.QuickTap(at); break;
            case "pan from the house": kit.Host.Drag(at, at + new Vector2(0f, 200f), 10); break;
            case "press that slides off":
                kit.Host.PointerDown(at);
                kit.Host.Step();
                // Slides 60 pixels away and then back, so the press ends where it began; leaving
                // the house on the way must be enough to cancel the tap.
                kit.Host.PointerMove(at + new Vector2(60f, 0f));
                kit.Host.Step();
                kit.Host.PointerMove(at);
                kit.Host.Step();
                kit.Host.PointerUp(at);
                kit.Host.Step();
                break;
            default:
                WindowMgr.Instance.OpenWindow<SettingWindow>();
                // Lets the dialog finish opening, so that it covers the house when the tap comes.
                kit.Seconds(1f);
                kit.Host.Tap(at);
                break;
        }
        // Waits before looking, so that a card opening late would also be caught.
        kit.Seconds(1f);
        Assert.Equal(opens, card.activeSelf);
    }

    [Fact]
    public void The_progress_bar_fills_with_the_spawn_timer_while_a_worker_is_missing()
    {
        var kit = new BoardKit();
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        var bar = house.houseUI.processUIProxy;
        Assert.Equal("char1", bar.manHead!.sprite!.name);
        house.Unlock();
        kit.Host.Step();
        Assert.True(bar.UIobj.activeSelf);
        // The bar shows Timer as a share of the 30 s spawn period. It starts near 28 / 30, or
        // about 0.93, because unlocking sets Timer to 28.
        Assert.Equal(house.Timer / 30f, bar.imgSlider!.fillAmount, 2);
        // Just past the 2 s left on the timer: the one worker of level 1 is out, nothing more is
        // due, and the bar hides.
        kit.Seconds(2.1f);
        Assert.False(bar.UIobj.activeSelf);
    }
}
