using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The window framework in the booted game: reopening a window that was opened before (the window is cached,
/// its mask comes from the pool), with and without open and close animations, and a gold change with the
/// HUD open (store write, bus, the HUD label and the unlock button's judgement).
/// </summary>
[MemoryDiagnoser]
public class WindowBench
{
    private HeadlessHost host = null!;
    private WindowMgr windows = null!;
    private double gold;

    /// <summary>A modal window with a mask and no animation: what allocates is the framework alone.</summary>
    public sealed class StillWindow : BaseWindowWrapper<StillWindow> { }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Boot, new MemoryStore());
        host.Step(2);
        windows = WindowMgr.Instance;
        var template = GameObject.CreateTemplate("Win_StillWindow");
        template.AddComponent<RectTransform>();
        var info = template.AddComponent<WindowInfo>();
        info.windowType = WindowType.Modal;
        info.mask = true;
        info.closeOnEmpty = true;
        template.AddComponent<StillWindow>();
        AssetSource.Register("ui/Win_StillWindow", template);
        // Opened once before measuring: the window exists and its mask is in the pool.
        for (int i = 0; i < 2; i++)
        {
            windows.OpenWindow<StillWindow>();
            windows.CloseWindow<StillWindow>();
            windows.OpenWindow<PauseWindow>();
            host.Step(30);
            windows.CloseWindow<PauseWindow>();
            host.Step(30);
        }
    }

    [Benchmark]
    public bool ReopenWindowWithMask()
    {
        windows.OpenWindow<StillWindow>();
        windows.CloseWindow<StillWindow>();
        return windows.openList.Count > 0;
    }

    /// <summary>
    /// Open with its scale-and-fade animation, one frame, close with its animation, one frame (the tween pass
    /// drops the stopped tweens); compare with <see cref="TwoFrames"/>.
    /// </summary>
    [Benchmark]
    public bool ReopenAnimatedWindow()
    {
        windows.OpenWindow<PauseWindow>();
        host.Step();
        windows.CloseWindow<PauseWindow>();
        host.Step();
        return windows.openList.Count > 0;
    }

    /// <summary>Two frames of the idle booted game with the HUD: the baseline of <see cref="ReopenAnimatedWindow"/>.</summary>
    [Benchmark]
    public int TwoFrames()
    {
        host.Step(2);
        return windows.openList.Count;
    }

    [Benchmark]
    public string GoldChangeWithHud()
    {
        gold += 1234;
        CurrencyMgr.Instance.Gold = gold;
        return MainWindow.Instance!.txtCoin!.text;
    }
}
