/*
 * Boots the whole game headless and checks what the player sees on top of what: by group alpha and
 * taps, by place in the draw order, and by screen rectangles. Each test reaches its state through
 * stored tutorial steps and simulated time, then reads the live windows through their singletons.
 * Screen places are valid only after a layout pass, so DrawTurn and ScreenCenter both run one
 * before they measure.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Board;
using static Grove.Game.Tests.Progression.ProgressKit;

namespace Grove.Game.Tests.Screens;

/// <summary>What covers what: the flying-reward token, the open upgrade card, the tutorial and a dialog's dim.</summary>
public class LayeringTests
{
    /// <summary>
    /// The steps not listed here stay open, and the dialog test relies on that to get the guide
    /// window up.
    /// </summary>
    private static readonly GuideType[] CoinStepDone =
        { GuideType.GuideWhenUnlockTree, GuideType.GuideSharkTree, GuideType.GuidePickFruit, GuideType.GuidePickCoin };

    private static FlyRewardProxy Token => MainWindow.Instance!.flyRewardProxy!;

    /// <summary>Where a graphic comes in the UI's drawing: its canvas's turn, then its turn in the canvas.</summary>
    private static (int Canvas, int Graphic) DrawTurn(Graphic g)
    {
        var ui = RunContext.Current.Ui;
        ui.Layout();
        // Climbs from the graphic itself to the nearest listed canvas that holds it. A canvas on
        // the way that does not have it among its graphics is passed over.
        for (var t = g.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && ui.Canvases.Contains(c))
            {
                int i = c.Graphics.ToList().IndexOf(g);
                // Tuples compare the canvas first, so (1, 0) is drawn after (0, 50); the second
                // number decides only within one canvas.
                if (i >= 0) return (ui.Canvases.ToList().IndexOf(c), i);
            }
        // Throwing matters here: an index of -1 would sort before everything and let a "drawn
        // beneath" check pass for a graphic that is not drawn.
        throw new InvalidOperationException($"{g.gameObject.name} is not drawn");
    }

    [Fact]
    public void The_token_gives_way_to_an_open_upgrade_card_and_comes_back_when_it_closes()
    {
        var host = Boot(StoreWithAllStepsBut());
        var house = BoardKit.OpenAll(WorldEnum.World_1).house!;
        house.Unlock();
        host.RunSeconds(60.1f);
        Assert.True(Token.ItemGO.activeSelf);
        var button = Token.btnReward!.GetComponent<Image>()!;

        var card = house.houseUI.upgradeUIProxy;
        card.SwitchUpGrandMainUI();
        host.Step();
        Assert.Equal(0f, button.groupAlpha);
        host.Tap(ScreenCenter(Token.btnReward!));
        Assert.False(IsOpen<FlyRewardWindow>()); // a hidden token takes no taps: the press was one beside the card
        Assert.False(card.MainUIobj!.activeSelf); // which closed it
        host.Step();
        Assert.Equal(1f, button.groupAlpha);
        host.Tap(ScreenCenter(Token.btnReward!));
        Assert.True(IsOpen<FlyRewardWindow>());
    }

    [Fact]
    public void A_dialogs_dim_is_drawn_over_the_token_and_the_tutorial()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.RunSeconds(60.1f);
        Assert.True(Token.ItemGO.activeSelf);
        // Gold is put at the step's amount first, then the message handler is called directly with
        // an empty payload.
        CurrencyMgr.Instance.Gold = GuideMgr.UnlockFloorGold;
        GuideMgr.Instance.GuideUnlockFloor(Send.Empty);
        host.Step();
        Assert.True(IsOpen<GuideWindow>());

        NewPotWindow.Instance!.Open(2);
        host.RunSeconds(1f);
        var dim = NewPotWindow.Instance.transform.Find("Dim")!.GetComponent<Image>()!;
        var dimTurn = DrawTurn(dim);
        var beneath = new Graphic[]
        {
            Token.btnReward!.GetComponent<Image>()!,
            GuideWindow.Instance!.transform.Find("bg")!.GetComponent<HollowOutMask>()!,
            GuideWindow.Instance.ClickHand!.Find("ring")!.GetComponent<Image>()!,
        };
        foreach (var g in beneath) Assert.True(DrawTurn(g).CompareTo(dimTurn) < 0, $"{g.gameObject.name} is drawn over the dialog's dim");
        var rect = ((RectTransform)dim.transform).GetScreenRect();
        Assert.True(rect.width >= host.Context.ScreenWidth && rect.height >= host.Context.ScreenHeight, $"the dim {rect} leaves part of the screen bright");
    }

    [Fact]
    public void A_panel_the_hand_points_at_under_the_HUDs_plates_is_brought_into_view()
    {
        var host = Boot();
        var button = (RectTransform)W1.AllTrees[0].TreeUI!.button!.transform;
        var hud = MainWindow.Instance!;
        // The player has panned: the first tree's panel now sits under the gold plate.
        var cam = CameraMgr.Instance;
        // Pans one unit per pass until the panel's top edge is above the lower edge of the top
        // plates. The cap of 40 passes, 12 simulated seconds, ends in the assertion below instead
        // of an endless loop.
        for (int i = 0; i < 40 && button.GetScreenRect().yMax <= hud.TopPlatesBottomScreenY; i++)
        {
            cam.targetPos += new Vector3(0f, 0f, -1f);
            host.RunSeconds(0.3f);
        }
        Assert.True(button.GetScreenRect().yMax > hud.TopPlatesBottomScreenY, "the panel did not reach the plate");

        GuideWindow.Instance!.StartGuide(true, button, button, Vector2.Zero); // the step shows (again)
        host.RunSeconds(2f);
        var r = button.GetScreenRect();
        // Screen y grows upwards, so the panel must end below the top plates and begin above the
        // bottom ones.
        Assert.True(r.yMax <= hud.TopPlatesBottomScreenY && r.yMin >= hud.BottomPlatesTopScreenY, $"the panel at {r} is still under a plate");
    }
}
