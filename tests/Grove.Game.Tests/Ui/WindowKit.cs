/*
 * Gives the window tests templates built in code and windows that count their own hook calls. The
 * tests call Run first, which makes a TestRun and initialises WindowMgr, then Register for a
 * window type, and then open it through Mgr. Frames and Tap move the run forward between a call
 * and its checks.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Ui;

/// <summary>A window that counts its hooks, for life-cycle tests.</summary>
public abstract class Probe<T> : BaseWindowWrapper<T> where T : Probe<T>
{
    public int inits, preOpens, opens, preCloses, closes, msgs, clears;

    public override void InitCtrl() => inits++;
    public override void OnPreOpen() => preOpens++;
    public override void OnOpen() => opens++;
    public override void OnPreClose() => preCloses++;
    public override void InitMsg() => msgs++;
    public override void ClearMsg() => clears++;

    public override void OnClose()
    {
        closes++;
        base.OnClose();
    }
}

public sealed class ProbeA : Probe<ProbeA> { }
public sealed class ProbeB : Probe<ProbeB> { }
public sealed class ProbeC : Probe<ProbeC> { }

/// <summary>Window templates made in code: a full-screen window root with a 200 × 200 "Content" image in the middle.</summary>
internal static class WindowKit
{
    public const float Dt = TestRun.Dt;

    /// <summary>
    /// Template name and asset key both come from T's type name. The settings are applied before T
    /// is added, so the window component joins a root that is already configured.
    /// </summary>
    public static void Register<T>(Action<WindowInfo>? settings = null) where T : BaseWindow, new()
    {
        var root = GameObject.CreateTemplate("Win_" + typeof(T).Name);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        settings?.Invoke(root.AddComponent<WindowInfo>());
        root.AddComponent<T>();
        var content = GameObject.CreateTemplate("Content");
        var crt = content.AddComponent<RectTransform>();
        crt.sizeDelta = new Vector2(200f, 200f);
        content.AddComponent<Image>();
        content.transform.SetParent(root.transform, false);
        AssetSource.Register("ui/Win_" + typeof(T).Name, root);
    }

    /// <summary>A fresh run with its window manager (windows' Instance reads none before the manager exists).</summary>
    public static TestRun Run()
    {
        var run = new TestRun();
        WindowMgr.Instance.Init();
        return run;
    }

    public static WindowMgr Mgr => WindowMgr.Instance;

    /// <summary>
    /// Rounds up and adds one frame: 18 frames' worth of seconds runs 19. A whole number, as in
    /// Frames(5), binds to TestRun's own method and counts frames, not seconds.
    /// </summary>
    public static void Frames(this TestRun run, float seconds) => run.Frames((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>The screen point of a rectangle's centre.</summary>
    public static Vector2 ScreenCentre(Transform t)
    {
        // Layout runs first so that the rectangle read next is up to date.
        RunContext.Current.Ui.Layout();
        return ((RectTransform)t).GetScreenRect().center;
    }

    public static void Tap(RunContext ctx, Vector2 at)
    {
        ctx.Input.SetPointer(at);
        // Press and release get a step each, so the button is seen held for one frame.
        ctx.Input.SetButton(0, true);
        ctx.Step(Dt);
        ctx.Input.SetButton(0, false);
        ctx.Step(Dt);
    }
}
