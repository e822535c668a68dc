using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

/// <summary>
/// A board camera over a small field of lattices in a headless host. A driver object runs the start-up
/// object's own frame steps (<see cref="Launch.FrameSteps"/>) after the engine has routed this frame's press
/// and release, so the input and camera managers tick exactly as in the game.
/// </summary>
internal sealed class CameraRig
{
    public const float Dt = 1f / 60f;
    public readonly HeadlessHost Host;
    public readonly RunContext Ctx;
    public readonly Camera Cam;

    public CameraRig(float pitch = 50f, float yaw = 45f, float size = 20f)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, FixedStep = Dt });
        Ctx = Host.Context;
        new GameObject("driver").AddComponent<FrameDriver>();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        Cam = go.AddComponent<Camera>();
        Cam.orthographic = true;
        Cam.orthographicSize = size;
        go.transform.rotation = Rot.Euler(pitch, yaw, 0f);
        LookAt(LatticeTop(0, 0, 1));
    }

    /// <summary>Puts the camera 60 units back along its view axis from <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point) => Cam.transform.position = point - Cam.transform.forward * 60f;

    public Vector3 Forward => Cam.transform.forward;

    /// <summary>Centre of a lattice's top face for a stack of <paramref name="height"/> blocks.</summary>
    public static Vector3 LatticeTop(int x, int y, int height) => FieldRule.GetTopPos(new Vector2Int(x, y), height);

    private FieldInfo? world;

    /// <summary>A lattice of a bare world: a floor object with its stack of blocks on the grid.</summary>
    public Lattice AddLattice(int x, int y, int height = 1, bool unlocked = true)
    {
        world ??= Grove.Game.Tests.World.LatticeKit.BareWorld();
        return Grove.Game.Tests.World.LatticeKit.Add(world, x, y, height, unlocked);
    }

    public void AddField(int from, int to, bool unlocked = true)
    {
        for (int x = from; x <= to; x++)
            for (int y = from; y <= to; y++)
                AddLattice(x, y, 1, unlocked);
    }

    public void InitCamera() => CameraMgr.Instance.Init();

    public void Frame() => Host.Step();

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public Vector2 ScreenCentre => new(Ctx.ScreenWidth / 2f, Ctx.ScreenHeight / 2f);

    public void Press(Vector2 p) { Host.PointerDown(p); Frame(); }
    public void MoveTo(Vector2 p, int frames = 1) { Host.PointerMove(p); Frames(frames); }
    public void Release() { Host.PointerUp(Ctx.Input.mousePosition); Frame(); }

    public void Touches(params (Vector2 pos, TouchPhase phase)[] points) =>
        Host.SetTouches(points.Select((p, i) => new Touch { fingerId = i, position = p.pos, phase = p.phase }).ToArray());

    private sealed class FrameDriver : MonoBehaviour
    {
        protected override void Update()
        {
            foreach (var (_, _, bind) in Launch.FrameSteps) bind()();
        }
    }
}
